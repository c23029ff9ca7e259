using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>Which clicks capture the cursor for mouse look on the desktop, with the shipped on-screen controls in place.</summary>
public sealed class CursorCaptureTests : IDisposable
{
    private readonly ShippedControlsAssets assets = new("""{ "objects": [ { "prefab": "Localization" }, { "prefab": "OnScreenControls" } ] }""");
    private readonly Runtime rt;

    public CursorCaptureTests()
    {
        rt = assets.Load();
        // A desktop with a touchscreen: its touches show the touch widgets.
        rt.InputSystem.NoteTouchscreen();
        rt.Kit.CaptureCursorOnClick = true;
        rt.World.CreateObject("Look").AddComponent<Input.MouseLook>();
        rt.RunFrame(0.02);
    }

    public void Dispose()
    {
        rt.Dispose();
        assets.Dispose();
    }

    public static TheoryData<string, bool> Clicks => new()
    {
        // The right half is the look area: on the desktop clicking it is clicking into the view.
        { "look area", true },
        { "open view", true },
        { "JumpButton", false },
        { "FreeCameraButton", false },
        { "Joystick", false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AClickCapturesTheCursorUnlessItLandsOnAControl(string where, bool captures)
    {
        Vec2 at = where switch
        {
            "look area" => new Vec2(rt.Options.Width * 0.75f, rt.Options.Height * 0.6f),
            "open view" => new Vec2(rt.Options.Width * 0.3f, rt.Options.Height * 0.75f),
            _ => ((RectTransform)rt.World.Find("OnScreenControls/" + where)!.Transform).ScreenRect.Center,
        };
        var input = rt.InputSystem;

        input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Began)]);
        rt.RunFrame(0.02);

        Assert.Equal(captures, input.CursorLocked);
    }
}
