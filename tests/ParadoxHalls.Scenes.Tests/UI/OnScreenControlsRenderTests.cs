using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(RenderedCollection.Name)]
public sealed class OnScreenControlsRenderTests
{
    [RenderedFact]
    public void TheJoystickKnobIsDrawnWhereTheFingerHoldsIt()
    {
        using var s = new RenderedScene(1280, 600);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.1f, 0.1f, 0.3f);
        // A touchscreen on the desktop: its touches show the joystick.
        s.Runtime.InputSystem.NoteTouchscreen();
        var source = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options));
        GameObject controls = source.InstantiatePrefab(s.World, "OnScreenControls");
        var ring = (RectTransform)controls.Transform.Find("Joystick")!;
        var knob = (RectTransform)controls.Transform.Find("Joystick/Knob")!;
        s.Frame();
        Rect r = ring.ScreenRect;
        string shot = Path.Combine(Path.GetTempPath(), "ph-ui-controls-1280x600.png");
        s.Runtime.RenderSystem.CaptureScreenshot(shot);
        byte[] idle = s.Frame();
        var accent = UiStyle.Accent;
        bool IsKnob((byte R, byte G, byte B) p) => Math.Abs(p.R - accent.r * 255) < 40 && Math.Abs(p.G - accent.g * 255) < 40 && Math.Abs(p.B - accent.b * 255) < 50;
        Assert.True(IsKnob(RenderedScene.Pixel(idle, s.Width, s.Height, (int)r.Center.x, (int)r.Center.y)));

        // With the devices muted, set touches act as a finger; this one pushes the knob right.
        var input = s.Runtime.InputSystem;
        Vec2 right = r.Center + new Vec2(r.width, 0);
        input.SetTouches([new Touch(3, r.Center, Vec2.Zero, TouchPhase.Began)]);
        s.Frame();
        input.SetTouches([new Touch(3, right, Vec2.Zero, TouchPhase.Moved)]);
        byte[] pushed = s.Frame();
        Rect k = knob.ScreenRect;
        Assert.True(k.Center.x > r.Center.x + r.width * 0.25f, $"knob at {k}");
        Assert.True(IsKnob(RenderedScene.Pixel(pushed, s.Width, s.Height, (int)k.Center.x, (int)k.Center.y)));
        Assert.False(IsKnob(RenderedScene.Pixel(pushed, s.Width, s.Height, (int)r.Center.x - (int)(k.width * 0.6f), (int)r.Center.y)));
        Assert.Equal(1f, s.Runtime.Kit.GetControlAxis("Joystick").x, 3);
    }

    [RenderedFact]
    public void The_controls_leave_the_view_untouched_across_the_middle_of_the_screen()
    {
        using var s = new RenderedScene(1280, 720);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.6f, 0.67f, 0.75f);
        new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options)).InstantiatePrefab(s.World, "OnScreenControls");
        s.Runtime.InputSystem.NoteTouchscreen();
        s.Frame();
        byte[] px = s.Frame();
        // The look area covers the right half; drawn at all, it would brighten every column from 640 on.
        foreach (int y in new[] { 200, 400, 650 })
        {
            Assert.Equal(RenderedScene.Pixel(px, s.Width, s.Height, 639, y), RenderedScene.Pixel(px, s.Width, s.Height, 640, y));
        }
    }
}
