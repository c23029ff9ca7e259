using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A temporary assets folder holding the game's own prefabs and one scene (by default "Play") that uses them.</summary>
public sealed class ShippedControlsAssets : IDisposable
{
    private readonly string sceneName;

    public ShippedControlsAssets(string playScene, string sceneName = "Play")
    {
        this.sceneName = sceneName;
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (string shipped in Directory.GetFiles(Path.Combine(UiAssets.AssetsFolder(new RuntimeOptions()), "prefabs"), "*.prefab.json"))
        {
            File.Copy(shipped, Path.Combine(Root, "prefabs", Path.GetFileName(shipped)));
        }
        File.WriteAllText(Path.Combine(Root, "scenes", sceneName + ".scene.json"), playScene);
        ComponentTypes.Register(typeof(Recorder).Assembly);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"ph-ui-assets-{Guid.NewGuid():N}");

    /// <summary>A headless engine of the given screen size with the scene loaded.</summary>
    public Runtime Load(int width = 1280, int height = 720)
    {
        var rt = Runtime.Create(new RuntimeOptions { Width = width, Height = height, AssetsPath = Root, FixedFrameTime = 0.02 });
        rt.AddSceneFiles(Root);
        rt.LoadSceneNow(sceneName);
        return rt;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
