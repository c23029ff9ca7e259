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
            using var level = new WindowedLevel("Portal");
            var counts = new List<(int RenderTextures, int Textures, int Meshes)>();
            for (int load = 0; load < 20; load++)
            {
                level.Load();
                level.Runtime.Run(3);
                counts.Add((GpuRenderTexture.LiveCount, level.Renderer.GpuTextureCount, level.Renderer.GpuMeshCount));
            }
            counts.ForEach(c => output.WriteLine($"render textures {c.RenderTextures}, GPU textures {c.Textures}, meshes {c.Meshes}"));

            // One screen-sized texture per view camera, and nothing left of earlier loads.
            Assert.All(counts, c => Assert.Equal(4, c.RenderTextures));
            Assert.All(counts.Skip(1), c => Assert.Equal(counts[1], c));
        });
    }
}
