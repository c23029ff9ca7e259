using ParadoxHalls.App;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(StaticPlayerState.Name)]
public sealed class DemoSceneTests
{
    [RenderedFact]
    public void The_built_in_demo_shows_a_lit_scene_that_moves()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            using var play = new ScenePlay("ph-demo-");
            using GameHost host = play.Open(BuiltInScenes.Demo, o => o with { Headless = false, NoVSync = true, Width = 320, Height = 180 }, loadScene: false);
            var renderer = (RaylibRenderer)host.Runtime.RenderSystem;
            renderer.GrabFrames = true;
            host.Runtime.LoadSceneNow(BuiltInScenes.Demo);
            host.Runtime.Run(3);
            byte[] first = (byte[])renderer.LastFrame!.Clone();
            host.Runtime.Run(25);
            byte[] later = renderer.LastFrame!;

            int dark = 0, pixels = first.Length / 4;
            var colours = new HashSet<int>();
            for (int i = 0; i < first.Length; i += 4)
            {
                dark += first[i] + first[i + 1] + first[i + 2] < 30 ? 1 : 0;
                colours.Add((first[i] >> 4) << 8 | (first[i + 1] >> 4) << 4 | first[i + 2] >> 4);
            }
            Assert.True(dark < pixels / 20, $"{dark} of {pixels} pixels are black");
            Assert.True(colours.Count > 20, $"only {colours.Count} colours");
            Assert.True(RenderedScene.MeanAbsoluteDifference(first, later) > 0.002, "the arm turns");
        });
    }
}
