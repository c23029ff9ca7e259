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
    private readonly string assets = Path.Combine(Path.GetTempPath(), $"ph-capture-assets-{Guid.NewGuid():N}");
    private readonly Runtime rt;

    public CursorCaptureTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "prefabs"));
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        string shipped = Path.Combine(UiAssets.AssetsFolder(new RuntimeOptions()), "prefabs", "OnScreenControls.prefab.json");
        File.Copy(shipped, Path.Combine(assets, "prefabs", "OnScreenControls.prefab.json"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Play.scene.json"), """{ "objects": [ { "prefab": "OnScreenControls" } ] }""");
        rt = Runtime.Create(new RuntimeOptions { Width = 1280, Height = 720, AssetsPath = assets, FixedFrameTime = 0.02 });
        rt.AddSceneFiles(assets);
        rt.LoadSceneNow("Play");
        rt.Kit.CaptureCursorOnClick = true;
        rt.RunFrame(0.02);
    }

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(assets, recursive: true);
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
        var input = (VirtualInput)rt.InputSystem;

        input.SetTouches([new Touch(1, at, Vec2.Zero, TouchPhase.Began)]);
        rt.RunFrame(0.02);

        Assert.Equal(captures, input.CursorLocked);
    }
}
