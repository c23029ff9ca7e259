using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Bench;

/// <summary>Frame time at 1280×720 of the Portal level facing two doorways, one and none, each against the same pose with the view cameras switched off, and of the endless corridor at portal depths 0 to 5;
/// then the player's settings: field of view 110° against 60°, portal depth 5 against 1, anti-aliasing 4× against off.</summary>
/// <remarks>
/// Needs a display (run under xvfb-run). No vsync or frame cap. The two sides of each ratio alternate frame by frame in
/// one process, so a busy machine slows both alike; the figures are medians of the measured frames.
/// </remarks>
public static class PortalBench
{
    private const int Width = 1280, Height = 720, Warmup = 30, Frames = 300;

    private static readonly (string Label, Vec3 Position, float Yaw)[] Standpoints =
    [
        ("hall, facing doorways B and C", new Vec3(100, 1.02f, 5), 180),
        ("courtyard, facing doorway A", new Vec3(0, 1.02f, -5), 0),
        ("hall, doorways behind", new Vec3(100, 1.02f, 5), 0),
    ];

    /// <summary>Loads the levels and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = BenchStage.FindAssets();
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-portal-bench-{Environment.ProcessId}.json");
        using Runtime runtime = BenchStage.Windowed(assets, Width, Height, prefs);
        var renderer = (RaylibRenderer)runtime.RenderSystem;

        runtime.LoadSceneNow("Portal");
        runtime.RunFrame(0.02); // the view cameras get their textures before their first frame
        List<Camera> views = runtime.World.FindObjectsOfType<Camera>().Where(c => c.TargetTexture != null).ToList();
        output.WriteLine($"portal: {Width}x{Height}, medians of {Frames} frames of each side, alternating frame by frame after {Warmup} warm-up; {views.Count} view cameras in the Portal level");
        foreach ((string label, Vec3 position, float yaw) in Standpoints)
        {
            BenchStage.Place(position, yaw, floating: true);
            int rendered = 0, stencil = 0;
            (double with, double without) = Paired(runtime,
                () => { views.ForEach(v => v.Enabled = true); },
                () => { views.ForEach(v => v.Enabled = false); },
                () => (rendered, stencil) = (Math.Max(rendered, renderer.PortalViewsLastFrame), Math.Max(stencil, renderer.StencilViewsLastFrame)));
            views.ForEach(v => v.Enabled = true);
            output.WriteLine($"  {label,-32} {with,6:F2} ms with {rendered} view(s) rendering ({stencil} through the stencil), {without,6:F2} ms with the view cameras off: ratio {with / without:F2}");
        }

        runtime.LoadSceneNow("InfiniteCorridor");
        runtime.RunFrame(0.02);
        PortalViewCulling culling = runtime.World.FindObjectsOfType<PortalViewCulling>().Single();
        BenchStage.Place(new Vec3(0, 1.02f, 2), 0, floating: true);
        output.WriteLine("  endless corridor, facing the far doorway (each depth against depth 0):");
        for (int depth = 1; depth <= 5; depth++)
        {
            int d = depth, rendered = 0;
            (double deep, double none) = Paired(runtime,
                () => SceneFields.Set(culling, "depth", d),
                () => SceneFields.Set(culling, "depth", 0),
                () => rendered = Math.Max(rendered, renderer.PortalViewsLastFrame));
            output.WriteLine($"    depth {depth}: {deep,6:F2} ms, {rendered} views rendering; depth 0: {none,6:F2} ms; ratio {deep / none:F2}");
        }
        SceneFields.Set(culling, "depth", 3);
        Settings(runtime, renderer, output);
        File.Delete(prefs);
    }

    // The player's field of view and portal depth, set through the store as the settings panel sets them (applied in the
    // frame they are stored in).
    private static void Settings(Runtime runtime, RaylibRenderer renderer, TextWriter output)
    {
        IPreferences store = runtime.PreferenceStore;
        output.WriteLine("  the player's settings:");
        BenchStage.Place(new Vec3(0, 1.02f, 2), 0, floating: true);
        int deep = 0, shallow = 0;
        (double five, double one) = Paired(runtime,
            () => store.SetInt("PortalDepth", 5),
            () => store.SetInt("PortalDepth", 1),
            () => deep = Math.Max(deep, renderer.PortalViewsLastFrame));
        store.SetInt("PortalDepth", 1);
        runtime.RunFrame(0.02);
        shallow = renderer.PortalViewsLastFrame;
        output.WriteLine($"    endless corridor, portal depth 5: {five,6:F2} ms ({deep} views); depth 1: {one,6:F2} ms ({shallow} view); ratio {five / one:F2}");
        store.DeleteKey("PortalDepth");

        runtime.LoadSceneNow("Portal");
        runtime.RunFrame(0.02);
        foreach ((string label, Vec3 position, float yaw) in Standpoints.Take(2))
        {
            BenchStage.Place(position, yaw, floating: true);
            (double wide, double narrow) = Paired(runtime,
                () => store.SetInt("FieldOfView", 110),
                () => store.SetInt("FieldOfView", 60),
                () => { });
            output.WriteLine($"    {label,-32} field of view 110°: {wide,6:F2} ms; 60°: {narrow,6:F2} ms; ratio {wide / narrow:F2}");
        }
        store.DeleteKey("FieldOfView");
        foreach ((string label, Vec3 position, float yaw) in Standpoints.Take(2))
        {
            BenchStage.Place(position, yaw, floating: true);
            (double smooth, double plain) = Paired(runtime,
                () => store.SetInt("AntiAliasing", 4),
                () => store.SetInt("AntiAliasing", 0),
                () => { });
            output.WriteLine($"    {label,-32} anti-aliasing 4×: {smooth,6:F2} ms; off: {plain,6:F2} ms; ratio {smooth / plain:F2} ({RaylibRenderer.RendererName})");
        }
        store.DeleteKey("AntiAliasing");
    }

    // Median frame times of two set-ups measured in alternating frames (a loaded machine drifts too fast for blocks);
    // `afterFrame` runs after each frame of the first.
    private static (double First, double Second) Paired(Runtime runtime, Action first, Action second, Action afterFrame)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < Warmup; i++)
        {
            (i % 2 == 0 ? first : second)();
            runtime.RunFrame(0.02);
        }
        for (int i = 0; i < Frames * 2; i++)
        {
            bool isFirst = i % 2 == 0;
            (isFirst ? first : second)();
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(0.02);
            (isFirst ? a : b).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (isFirst)
            {
                afterFrame();
            }
        }
        a.Sort();
        b.Sort();
        return (a[a.Count / 2], b[b.Count / 2]);
    }
}
