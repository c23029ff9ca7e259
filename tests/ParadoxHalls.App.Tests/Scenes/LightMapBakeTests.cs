using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>paradox-halls --bake-light-maps, and the light maps shipped in the assets.</summary>
[Collection(SceneState.Name)]
public sealed class LightMapBakeTests : IDisposable
{
    private const string Tiny = """
        { "objects": [
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "MeshRenderer", "mesh": "Box", "size": [6, 1, 6], "material": { "shader": "lit" } } ] },
          { "name": "Column", "position": [0, 1, 0], "components": [ { "type": "MeshRenderer", "mesh": "Box", "size": [0.5, 2, 0.5], "material": { "shader": "lit" } } ] }
        ] }
        """;

    private readonly TempFolder dir = new("ph-bake-");

    public void Dispose() => dir.Dispose();

    private static (int Code, string Out, string Err) Game(string workDir, params string[] args) => GameProcess.Run(workDir, 120, args);

    [Theory]
    [InlineData(new[] { "--bake-light-maps" }, new string[0])]
    [InlineData(new[] { "--bake-light-maps", "Portal", "Endless staircase", "--assets", "a" }, new[] { "Portal", "Endless staircase" })]
    [InlineData(new[] { "--assets", "a", "--bake-light-maps", "Portal" }, new[] { "Portal" })]
    public void The_scenes_to_bake_run_up_to_the_next_option(string[] args, string[] scenes)
    {
        AppOptions o = CommandLine.Parse(args, out string? error)!;
        Assert.Null(error);
        Assert.True(o.BakeLightMaps);
        Assert.Equal(scenes, o.BakeScenes);
    }

    [Fact]
    public void Baking_writes_one_file_per_scene_leaves_an_unchanged_one_alone_and_names_an_unknown_scene()
    {
        string assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Tiny" + SceneFileSource.SceneSuffix), Tiny);
        File.WriteAllText(Path.Combine(assets, "scenes", "Other" + SceneFileSource.SceneSuffix), Tiny.Replace("[0, 1, 0]", "[1, 1, 0]"));

        (int code, string stdout, string stderr) = Game(dir, "--assets", assets, "--bake-light-maps");
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("Tiny: 2 renderers, 12 faces, light map 1024x", stdout);
        string file = LightMapFile.PathOf(assets, "Tiny");
        Assert.Equal(["Other.lightmap", "Tiny.lightmap"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName).Order());
        Assert.NotEqual(File.ReadAllBytes(file), File.ReadAllBytes(LightMapFile.PathOf(assets, "Other")));
        DateTime written = File.GetLastWriteTimeUtc(file);

        (code, stdout, stderr) = Game(dir, "--assets", assets, "--bake-light-maps", "Tiny", "Nowhere");
        Assert.Equal(1, code);
        Assert.Contains("Tiny: 2 renderers", stdout);
        Assert.Contains("unchanged", stdout);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Contains("no scene named 'Nowhere' (scenes: Other, Tiny)", stderr);
    }

    [Fact]
    public void Every_shipped_scene_has_a_light_map_that_fits_it()
    {
        string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");
        using GameHost host = GameHost.Create(new AppOptions
        {
            Headless = true, AssetsPath = assets, PrefsPath = Path.Combine(dir, "prefs.json"), Ads = Engine.Ads.AdMode.Off,
        });
        var problems = new List<string>();
        IReadOnlyList<string> scenes = new SceneFileSource(assets).Names;
        foreach (string scene in scenes)
        {
            SceneLightMap fresh = SceneLightMap.Bake(host.Runtime, scene);
            OcclusionAtlas? stored = LightMapFile.TryRead(LightMapFile.PathOf(assets, scene), fresh.Hash, fresh.Atlas.TileCount, out string problem);
            if (stored == null)
            {
                problems.Add($"'{scene}': {problem}");
            }
            else if (!stored.Pixels.AsSpan().SequenceEqual(fresh.Atlas.Pixels) || !stored.Rects.SequenceEqual(fresh.Atlas.Rects))
            {
                problems.Add($"'{scene}': the same geometry bakes to another map now; raise LightMapBake.Algorithm when the bake changes");
            }
        }
        Assert.True(scenes.Count >= 10, string.Join(", ", scenes));
        Assert.True(problems.Count == 0, $"light maps that no longer fit their scenes (run {LightMapFile.RebuildScript}):\n" + string.Join("\n", problems));
    }
}
