using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A temporary assets folder holding the game's own on-screen controls prefab and one scene "Play" that uses it.</summary>
public sealed class ShippedControlsAssets : IDisposable
{
    public ShippedControlsAssets(string playScene)
    {
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        string shipped = Path.Combine(UiAssets.AssetsFolder(new RuntimeOptions()), "prefabs", "OnScreenControls.prefab.json");
        File.Copy(shipped, Path.Combine(Root, "prefabs", "OnScreenControls.prefab.json"));
        File.WriteAllText(Path.Combine(Root, "scenes", "Play.scene.json"), playScene);
        ComponentTypes.Register(typeof(Recorder).Assembly);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"ph-ui-assets-{Guid.NewGuid():N}");

    /// <summary>A headless engine of the given screen size (a phone's, or a desktop's) with "Play" loaded.</summary>
    public Runtime Load(int width = 1280, int height = 720, bool phone = false)
    {
        var rt = Runtime.Create(new RuntimeOptions { Width = width, Height = height, AssetsPath = Root, FixedFrameTime = 0.02, Phone = phone });
        rt.AddSceneFiles(Root);
        rt.LoadSceneNow("Play");
        return rt;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
