using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Menu;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>Every entry of the menu's level list has a picture of its own level and a scene that loads; a level not built yet shows the placeholder.</summary>
[Collection(SceneState.Name)]
public sealed class MenuEntriesTests : IDisposable
{
    /// <summary>Levels whose scene is not in the game yet. When one lands, run scripts/level-pictures.sh and take it off.</summary>
    private static readonly string[] NotBuiltYet =
        [];

    private readonly TempFolder dir = new("ph-entries-");
    private readonly string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Every_entry_has_a_picture_of_its_own_level_and_its_scene_loads()
    {
        using GameHost host = GameHost.Create(new AppOptions { Headless = true, AssetsPath = assets, PrefsPath = Path.Combine(dir, "prefs.json") });
        host.Runtime.LoadSceneNow(MenuScenes.Menu);
        ExamplarScene[] entries = host.Runtime.World.FindObjectOfType<SceneChangetControler>(includeInactive: true)!.Scenes;
        var problems = new List<string>();

        Assert.Equal(MenuScenes.All.Count, entries.Length);
        byte[] placeholder = File.ReadAllBytes(Path.Combine(assets, "menu/placeholder.png"));
        for (int i = 0; i < entries.Length; i++)
        {
            string scene = MenuScenes.All[i];
            string picture = $"menu/{scene}.png";
            string file = Path.Combine(assets, picture);
            bool built = host.Runtime.Scenes.Contains(scene);
            if (entries[i].Image != picture)
            {
                problems.Add($"entry {i} ('{scene}') shows '{entries[i].Image}', not its own picture '{picture}'");
                continue;
            }
            if (!File.Exists(file))
            {
                problems.Add($"entry {i} ('{scene}'): no picture file '{picture}' (run scripts/level-pictures.sh)");
                continue;
            }
            bool isPlaceholder = File.ReadAllBytes(file).AsSpan().SequenceEqual(placeholder);
            if (NotBuiltYet.Contains(scene))
            {
                if (built)
                {
                    problems.Add($"'{scene}' is built now: run scripts/level-pictures.sh and take it off the list of levels not built yet");
                }
                else if (!isPlaceholder)
                {
                    problems.Add($"'{scene}' is not built, yet '{picture}' is not the placeholder");
                }
                continue;
            }
            if (isPlaceholder)
            {
                problems.Add($"entry {i} ('{scene}') still shows the placeholder (run scripts/level-pictures.sh)");
            }
            try
            {
                host.Runtime.LoadSceneNow(scene);
                host.Runtime.RunFrame(0.02);
            }
            catch (SceneLoadException ex)
            {
                problems.Add($"entry {i} ('{scene}') does not load: {ex.Message}");
            }
        }

        Assert.Empty(problems);
    }
}
