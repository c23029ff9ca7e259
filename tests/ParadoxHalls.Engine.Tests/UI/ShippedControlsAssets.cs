using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A temporary assets folder holding the game's own on-screen controls and language prefabs, the language tables, and one scene "Play" that uses them.</summary>
public sealed class ShippedControlsAssets : IDisposable
{
    public ShippedControlsAssets(string playScene)
    {
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        string shipped = UiAssets.AssetsFolder(new RuntimeOptions());
        foreach (string prefab in new[] { "OnScreenControls", "Localization" })
        {
            File.Copy(Path.Combine(shipped, "prefabs", prefab + ".prefab.json"), Path.Combine(Root, "prefabs", prefab + ".prefab.json"));
        }
        // The labels read the shipped language tables, applied by the Localization prefab each test scene holds.
        Directory.CreateDirectory(Path.Combine(Root, "languages"));
        foreach (string table in Directory.EnumerateFiles(Path.Combine(shipped, "languages")))
        {
            File.Copy(table, Path.Combine(Root, "languages", Path.GetFileName(table)));
        }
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
