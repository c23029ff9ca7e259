using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A finger's tap on a whole engine's screen, through its touch input and event system: down, up, gone, a frame each.</summary>
internal static class ScreenTap
{
    /// <summary>Taps <paramref name="at"/> (pixels, origin lower left).</summary>
    public static void Tap(Runtime rt, Vec2 at)
    {
        rt.InputSystem.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Began)]);
        rt.RunFrame(0.02);
        rt.InputSystem.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Ended)]);
        rt.RunFrame(0.02);
        rt.InputSystem.SetTouches([]);
        rt.RunFrame(0.02);
    }

    /// <summary>Taps the centre of the active user-interface object at <paramref name="path"/>.</summary>
    public static void Tap(Runtime rt, string path) => Tap(rt, ((RectTransform)rt.World.Find(path)!.Transform).ScreenRect.Center);
}
