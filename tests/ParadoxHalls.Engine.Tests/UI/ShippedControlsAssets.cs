using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A temporary assets folder holding the game's own prefabs, the language tables, and one scene (by default "Play") that uses them.</summary>
public sealed class ShippedControlsAssets : IDisposable
{
    private readonly string sceneName;

    public ShippedControlsAssets(string playScene, string sceneName = "Play")
    {
        this.sceneName = sceneName;
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        string shipped = UiAssets.AssetsFolder(new RuntimeOptions());
        foreach (string prefab in Directory.GetFiles(Path.Combine(shipped, "prefabs"), "*.prefab.json"))
        {
            File.Copy(prefab, Path.Combine(Root, "prefabs", Path.GetFileName(prefab)));
        }
        // The labels read the shipped language tables, applied by the Localization prefab each test scene holds.
        Directory.CreateDirectory(Path.Combine(Root, "languages"));
        foreach (string table in Directory.EnumerateFiles(Path.Combine(shipped, "languages")))
        {
            File.Copy(table, Path.Combine(Root, "languages", Path.GetFileName(table)));
        }
        // The older scheme's buttons show pictures.
        if (Directory.Exists(Path.Combine(shipped, "sprites")))
        {
            Directory.CreateDirectory(Path.Combine(Root, "sprites"));
            foreach (string sprite in Directory.EnumerateFiles(Path.Combine(shipped, "sprites")))
            {
                File.Copy(sprite, Path.Combine(Root, "sprites", Path.GetFileName(sprite)));
            }
        }
        File.WriteAllText(Path.Combine(Root, "scenes", sceneName + ".scene.json"), playScene);
        ComponentTypes.Register(typeof(Recorder).Assembly);
    }

    private readonly TempFolder root = new("ph-ui-assets-");

    public string Root => root.Path;

    /// <summary>A headless engine of the given screen size (a phone's, or a desktop's) with the scene loaded; <paramref name="beforeLoad"/> may fill the store first.</summary>
    public Runtime Load(int width = 1280, int height = 720, bool phone = false, Action<Runtime>? beforeLoad = null)
    {
        var rt = Runtime.Create(new RuntimeOptions { Width = width, Height = height, AssetsPath = Root, FixedFrameTime = 0.02, Phone = phone });
        beforeLoad?.Invoke(rt);
        rt.AddSceneFiles(Root);
        rt.LoadSceneNow(sceneName);
        return rt;
    }

    public void Dispose() => root.Dispose();
}
