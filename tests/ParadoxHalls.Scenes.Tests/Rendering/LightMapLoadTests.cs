using ParadoxHalls.App;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class LightMapLoadTests : IDisposable
{
    // A floor with a column and a wall under the sun, seen from above at an angle: the column's foot and the wall's
    // foot are darkened by the bake.
    private const string Tiny = """
        { "objects": [
          { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light" } ] },
          { "name": "Camera", "position": [0, 5, -6], "rotation": [35, 0, 0], "components": [ { "type": "Camera" } ] },
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "MeshRenderer", "mesh": "Box", "size": [8, 1, 8], "material": { "shader": "lit" } } ] },
          { "name": "Column", "position": [0, 1, 0], "components": [ { "type": "MeshRenderer", "mesh": "Box", "size": [0.5, 2, 0.5], "material": { "shader": "lit" } } ] },
          { "name": "Wall", "position": [0, 1.2, 3.8], "components": [ { "type": "MeshRenderer", "mesh": "Box", "size": [8, 2.4, 0.4], "material": { "shader": "lit" } } ] }
        ] }
        """;

    private readonly TempFolder dir = new("ph-lightmap-load-");

    public void Dispose() => dir.Dispose();

    private string Assets()
    {
        string assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "Tiny" + SceneFileSource.SceneSuffix), Tiny);
        Assert.Equal(0, Launcher.Run(["--assets", assets, "--prefs", Path.Combine(dir, "prefs.json"), "--bake-light-maps", "Tiny"]));
        return assets;
    }

    private static List<string> Unused(RenderedScene s) =>
        s.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Info && e.Message.Contains("light map", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [RenderedTheory]
    [InlineData("missing", "there is no light map file")]
    [InlineData("cut short", "its file is damaged (it ends after")]
    [InlineData("a byte changed", "its file is damaged")]
    [InlineData("another scene's", "baked from other geometry")]
    [InlineData("the column moved", "baked from other geometry")]
    public void A_stored_map_draws_the_frame_a_bake_at_load_draws_and_one_that_does_not_fit_is_baked_again_with_one_line(string damage, string reason)
    {
        string assets = Assets();
        string file = LightMapFile.PathOf(assets, "Tiny");
        RenderThread.Run(() =>
        {
            using var s = new RenderedScene(assets: assets);
            s.Runtime.AddSceneFiles(assets);
            s.Runtime.LoadSceneNow("Tiny");
            byte[] stored = (byte[])s.Frame().Clone();
            Assert.True(s.Renderer.LightMapLoaded, string.Join("\n", Unused(s)));
            Assert.Empty(Unused(s));
            byte[] storedMap = s.Renderer.LightMapPixels;
            Assert.Contains(storedMap, t => t < 200);

            byte[] bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                case "missing": File.Delete(file); break;
                case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
                case "a byte changed": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(file, bytes); break;
                case "another scene's": File.WriteAllBytes(file, LightMapFile.Encode(OcclusionAtlas.Pack([]), new byte[32])); break;
                case "the column moved":
                    File.WriteAllText(Path.Combine(assets, "scenes", "Tiny" + SceneFileSource.SceneSuffix), Tiny.Replace("[0, 1, 0]", "[0.5, 1, 0]"));
                    break;
            }
            s.Runtime.LoadSceneNow("Tiny");
            byte[] baked = s.Frame();

            Assert.False(s.Renderer.LightMapLoaded);
            string line = Assert.Single(Unused(s));
            Assert.Contains("'Tiny'", line);
            Assert.Contains(reason, line);
            Assert.Contains(LightMapFile.RebuildScript, line);
            Assert.Equal(3, s.Renderer.BakedOcclusion.Renderers);
            if (damage != "the column moved")
            {
                Assert.Equal(storedMap, s.Renderer.LightMapPixels);
                Assert.True(stored.AsSpan().SequenceEqual(baked), $"the frames differ by {RenderedScene.MeanAbsoluteDifference(stored, baked):F5}");
            }
        });
    }

    [RenderedFact]
    public void Every_shipped_level_loads_its_stored_map_in_a_window()
    {
        RenderThread.Run(() =>
        {
            using var level = new WindowedLevel("Menu", options: o => o with { Ads = Engine.Ads.AdMode.Off });
            var baked = new List<string>();
            foreach (string scene in new SceneFileSource(level.Host.AssetsPath).Names)
            {
                level.Runtime.LoadSceneNow(scene);
                level.Runtime.RunFrame(0.02);
                if (!level.Renderer.LightMapLoaded)
                {
                    baked.Add(level.Runtime.Log.Entries.LastOrDefault(e => e.Message.Contains("light map", StringComparison.Ordinal)).Message ?? scene);
                }
            }
            Assert.True(baked.Count == 0, $"levels that baked their own light map (run {LightMapFile.RebuildScript}):\n" + string.Join("\n", baked));
        });
    }
}
