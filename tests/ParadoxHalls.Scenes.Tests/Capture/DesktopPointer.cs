using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Scenes.Tests.Capture;

/// <summary>The desktop mouse of a headless run: clicks capture the cursor as in a window, driven frame by frame.</summary>
internal sealed class DesktopPointer
{
    private readonly Runtime rt;

    public DesktopPointer(Runtime runtime)
    {
        rt = runtime;
        rt.Kit.CaptureCursorOnClick = true;
    }

    public VirtualInput Input => rt.InputSystem;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.RunFrame(0.02);
        }
    }

    /// <summary>A click held for one frame at a screen point.</summary>
    public void Click(Vec2 at)
    {
        Input.SetFinger(0, true, at);
        rt.RunFrame(0.02);
        Input.SetFinger(0, false, at);
        Frames(2);
    }

    /// <summary>A click at the centre of an active on-screen object, found by its path.</summary>
    public void Click(string path)
    {
        GameObject go = rt.World.Find(path) ?? throw new InvalidOperationException($"no active object '{path}'");
        Click(rt.ScreenHits.ScreenRectOf(go)!.Value.Center);
    }

    /// <summary>A point of the screen that no widget covers: the open 3D view.</summary>
    public Vec2 OpenView()
    {
        (int w, int h) = (rt.RenderSystem.ScreenWidth, rt.RenderSystem.ScreenHeight);
        for (int y = h - 10; y > 0; y -= 20)
        {
            for (int x = 10; x < w; x += 20)
            {
                if (!rt.IsOverUi(new Vec2(x, y)))
                {
                    return new Vec2(x, y);
                }
            }
        }
        throw new InvalidOperationException("the interface covers the whole screen");
    }
}
