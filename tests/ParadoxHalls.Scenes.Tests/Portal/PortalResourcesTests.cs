using ParadoxHalls.App;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalResourcesTests(ITestOutputHelper output)
{
    [RenderedFact]
    public void Loading_the_level_twenty_times_leaves_no_more_on_the_gpu_than_loading_it_once()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            string dir = Directory.CreateTempSubdirectory("ph-portal-loads-").FullName;
            try
            {
                using GameHost host = GameHost.Create(new AppOptions
                {
                    Scene = "Portal", NoVSync = true, FixedFrameTime = 0.02, Width = 640, Height = 360, PrefsPath = Path.Combine(dir, "prefs.json"),
                });
                var renderer = (RaylibRenderer)host.Runtime.RenderSystem;
                var counts = new List<(int RenderTextures, int Textures, int Meshes)>();
                for (int load = 0; load < 20; load++)
                {
                    host.Runtime.LoadSceneNow("Portal");
                    host.Runtime.Run(3);
                    counts.Add((GpuRenderTexture.LiveCount, renderer.GpuTextureCount, renderer.GpuMeshCount));
                }
                counts.ForEach(c => output.WriteLine($"render textures {c.RenderTextures}, GPU textures {c.Textures}, meshes {c.Meshes}"));

                // One screen-sized texture per view camera, and nothing left of earlier loads.
                Assert.All(counts, c => Assert.Equal(4, c.RenderTextures));
                Assert.All(counts.Skip(1), c => Assert.Equal(counts[1], c));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }
}
