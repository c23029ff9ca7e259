using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Testing;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Comfort;

/// <summary>With anti-aliasing on, the edges inside a doorway's picture are smoothed as the edges around it are.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class AntiAliasingTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 640, Height = 360;
    // Turns the view a little right and down from the spawn, so the doorway and the corridor inside it show slanted edges.
    private const string Turn = """{ "steps": [ { "axis": "Touchpad", "value": [0.4, -0.12], "at": 0.1, "for": 0.06 } ] }""";
    private readonly TempFolder dir = new("ph-aa-");

    public void Dispose() => dir.Dispose();

    private byte[] Shot(int antiAliasing, string script)
    {
        string prefs = GameRun.Prefs(dir, $"aa{antiAliasing}.json", ("AntiAliasing", antiAliasing), ("PrivacyPolicy", 1));
        string png = Path.Combine(dir, $"aa{antiAliasing}.png");
        var (code, _, err) = GameRun.Run(dir, "--scene", "Portal", "--width", $"{Width}", "--height", $"{Height}", "--prefs", prefs,
            "--fixed-frame-time", "0.02", "--frames", "45", "--screenshot-at", "40", png, "--no-ui", "--no-vsync", "--autoplay", script);
        Assert.True(code == 0, err);
        (int w, int h, byte[] rgba) = Pixels.Load(png);
        Assert.Equal((Width, Height), (w, h));
        return rgba;
    }

    // The same view in this process's window, with every portal surface drawn magenta: the pixels the doorway's picture covers.
    private static bool[] DoorwayPixels(string script)
    {
        bool[] mask = [];
        RenderThread.Run(() =>
        {
            using var level = new WindowedLevel("Portal", Width, Height, o => o with { AutoplayPath = script, NoUi = true });
            level.Load();
            for (int i = 0; i < 40; i++)
            {
                level.Runtime.RunFrame(0.02);
            }
            // Materials outlive the scene: each surface gets its own picture and colour back.
            List<MeshRenderer> surfaces = level.Runtime.World.FindObjectsOfType<PortalSurface>().Select(s => s.Surface!).ToList();
            var saved = surfaces.Select(s => (s.Material.MainTexture, s.Material.Color)).ToList();
            surfaces.ForEach(s => (s.Material.MainTexture, s.Material.Color) = ((Texture?)null, new Color(1, 0, 1)));
            level.Renderer.Render();
            for (int i = 0; i < surfaces.Count; i++)
            {
                (surfaces[i].Material.MainTexture, surfaces[i].Material.Color) = saved[i];
            }
            byte[] px = level.Renderer.LastFrame!;
            mask = new bool[Width * Height];
            for (int i = 0; i < mask.Length; i++)
            {
                mask[i] = px[i * 4] >= 250 && px[i * 4 + 1] <= 12 && px[i * 4 + 2] >= 250;
            }
        });
        return mask;
    }

    // Whether every pixel within r of (x, y) has the mask's value v.
    private static bool All(bool[] mask, int x, int y, int r, bool v)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                int xx = Math.Clamp(x + dx, 0, Width - 1), yy = Math.Clamp(y + dy, 0, Height - 1);
                if (mask[yy * Width + xx] != v)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int Grey(byte[] px, int x, int y) => (px[(y * Width + x) * 4] + px[(y * Width + x) * 4 + 1] + px[(y * Width + x) * 4 + 2]) / 3;

    [RenderedFact]
    public void With_anti_aliasing_on_the_doorways_picture_has_edges_as_smooth_as_the_view_around_it()
    {
        string script = Path.Combine(dir, "turn.json");
        File.WriteAllText(script, Turn);
        bool[] doorway = DoorwayPixels(script);
        byte[] on = Shot(4, script), off = Shot(0, script);

        // A pixel that smoothing changes lies on a triangle's edge; how far it moved, against the step across the edge in
        // the unsmoothed picture, is the share of its samples on the other side (a quarter, a half, three quarters at 4×).
        // Inside: deep in the doorway's picture (its own border is drawn by the screen); around: well clear of it.
        int[] changed = new int[2];
        double[] share = new double[2];
        for (int y = 1; y < Height - 1; y++)
        {
            for (int x = 1; x < Width - 1; x++)
            {
                int g = Grey(off, x, y), moved = Math.Abs(Grey(on, x, y) - g);
                int step = Math.Max(Math.Max(Math.Abs(g - Grey(off, x + 1, y)), Math.Abs(g - Grey(off, x - 1, y))),
                    Math.Max(Math.Abs(g - Grey(off, x, y + 1)), Math.Abs(g - Grey(off, x, y - 1))));
                int region = All(doorway, x, y, 3, true) ? 0 : All(doorway, x, y, 3, false) ? 1 : -1;
                // A whole step is a pixel that went to the other side (the two rasterisations round a few edges
                // differently), not a blend of samples.
                if (region < 0 || moved <= 6 || step < 24 || moved >= 0.85 * step)
                {
                    continue;
                }
                changed[region]++;
                share[region] += moved / (double)step;
            }
        }
        double inside = share[0] / Math.Max(1, changed[0]), around = share[1] / Math.Max(1, changed[1]);
        output.WriteLine($"smoothed edge pixels: {changed[0]} inside the doorway, mean share moved {inside:F3}; {changed[1]} around it, {around:F3}");
        Assert.True(changed[1] >= 200, $"anti-aliasing smooths the direct view's edges: {changed[1]} pixels");
        // Without samples of their own the doorway's pictures would change nowhere inside it.
        Assert.True(changed[0] >= 60, $"the doorway's picture is smoothed: {changed[0]} pixels");
        Assert.True(Math.Abs(inside - around) <= 0.1, $"edge profile inside the doorway {inside:F3}, around it {around:F3}");
    }
}
