using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Rendering;

/// <summary>The menu's hall shown from its panorama against the hall drawn as any camera draws it, and when the panorama is drawn again.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class PanoramaRenderTests
{
    // Pitch and yaw: across the side faces' seams, and up and down into the top and bottom faces.
    private static readonly (float Pitch, float Yaw)[] Turns = [(6, 0), (6, 45), (3.5f, 100), (8.5f, 180), (6, 271), (-35, 30), (40, 225)];

    [RenderedFact]
    public void The_hall_from_its_panorama_matches_the_hall_drawn_and_is_drawn_again_only_when_what_it_shows_changes()
    {
        var faults = new List<string>();
        RenderThread.Run(() =>
        {
            using WindowedLevel level = new WindowedLevel("Menu", 1280, 720, o => o with { Ads = AdMode.Off, NoUi = true });
            level.Load();
            World w = level.Runtime.World;
            w.FindObjectOfType<MenuCameraDrift>()!.Enabled = false;
            Camera cam = w.FindObjectOfType<Camera>()!;
            level.Runtime.Run(3);
            int renders = level.Renderer.PanoramaRenders;
            if (renders != 1)
            {
                faults.Add($"after the first frames the panorama was drawn {renders} times, not once");
            }
            foreach ((float pitch, float yaw) in Turns)
            {
                cam.Transform.Rotation = Quat.Euler(pitch, yaw, 0);
                level.Runtime.RunFrame(0.02);
                byte[] shown = level.Frame;
                level.Renderer.PanoramasEnabled = false;
                level.Renderer.Render();
                byte[] drawn = level.Frame;
                level.Renderer.PanoramasEnabled = true;
                (double mean, double far) = Compare(shown, drawn);
                // Resampled once: edges soften by a fraction of a pixel, nothing moves.
                if (mean > 1.0 || far > 0.005)
                {
                    faults.Add($"turned to pitch {pitch}, yaw {yaw}: the panorama differs from the hall drawn by {mean:F2}/255 on average, {far:P2} of the pixels by more than 32");
                }
            }
            if (level.Renderer.PanoramaRenders != renders)
            {
                faults.Add($"turning drew the panorama {level.Renderer.PanoramaRenders - renders} more times");
            }

            (string Change, Action Apply)[] changes =
            [
                ("shadows off", () => level.Renderer.ShadowsEnabled = false),
                ("the window resized", () => level.Renderer.SetWindowSize(1024, 600)),
                ("the camera moved", () => cam.Transform.Position += new Vec3(0.5f, 0, 0)),
            ];
            foreach ((string change, Action apply) in changes)
            {
                int before = level.Renderer.PanoramaRenders;
                apply();
                level.Runtime.Run(2);
                if (level.Renderer.PanoramaRenders != before + 1)
                {
                    faults.Add($"{change}: the panorama was drawn {level.Renderer.PanoramaRenders - before} times, not once");
                }
            }
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The mean difference over the colour channels, and the share of pixels with a channel more than 32 apart.
    private static (double Mean, double Far) Compare(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        int far = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int most = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(a[i + c] - b[i + c]);
                sum += d;
                most = Math.Max(most, d);
            }
            far += most > 32 ? 1 : 0;
        }
        return (sum / (a.Length / 4 * 3.0), far / (a.Length / 4.0));
    }
}
