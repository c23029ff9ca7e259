using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Bench;

/// <summary>Frame time at 1280×720 with sun shadows and baked occlusion against without, per level, and the extra time a level takes to load with them.</summary>
/// <remarks>Needs a display (run under xvfb-run). Both sides alternate frame by frame (frames) or load by load (loads) in one process.</remarks>
public static class LightingBench
{
    private const int Width = 1280, Height = 720, Warmup = 30, Frames = 300, Loads = 7;

    // A standpoint without a position is where the level puts the player.
    private static readonly (string Scene, Vec3? Position, float Yaw)[] Standpoints =
    [
        ("Portal", new Vec3(0, 1.02f, -5), 0),
        ("Portal", new Vec3(100, 1.02f, 5), 180),
        ("InfiniteCorridor", new Vec3(0, 1.02f, 2), 0),
        ("SceneRooms", null, 0),
        ("Endless staircase", null, 0),
        ("SceneThreeRoom", null, 0),
        ("SceneMyzei", null, 0),
        ("SceneBox", null, 0),
    ];

    /// <summary>Loads the levels and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = BenchStage.FindAssets();
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-lighting-bench-{Environment.ProcessId}.json");
        using Runtime runtime = BenchStage.Windowed(assets, Width, Height, prefs);
        var renderer = (RaylibRenderer)runtime.RenderSystem;
        void Lighting(bool on) => (renderer.ShadowsEnabled, renderer.AmbientOcclusionEnabled) = (on, on);

        output.WriteLine($"lighting: {Width}x{Height}, renderer '{RaylibRenderer.RendererName}', shadow map {RaylibRenderer.ShadowMapSize}², medians of {Frames} frames a side alternating after {Warmup} warm-up");
        output.WriteLine("  (work: processor time of all threads, the software renderer's included; fragments: per screen pixel, summed over every view drawn)");
        GlCounters? counters = GlCounters.Open();
        foreach ((string scene, Vec3? position, float yaw) in Standpoints)
        {
            Lighting(true);
            runtime.LoadSceneNow(scene);
            runtime.RunFrame(0.02);
            if (position is Vec3 p)
            {
                BenchStage.Place(p, yaw, floating: true);
            }
            runtime.RunFrame(0.02);
            Paired on = Pair(runtime, () => Lighting(true), () => Lighting(false));
            output.WriteLine($"  {scene,-17} at {position?.ToString() ?? "the start"}: {on.First,6:F2} ms with shadows and occlusion, {on.Second,6:F2} ms without: ratio {on.Ratio:F2}, work {on.WorkRatio}  ({renderer.BakedOcclusion.Renderers} renderers baked, light map {renderer.BakedOcclusion.MapWidth}x{renderer.BakedOcclusion.MapHeight})");
            Paired shadows = Pair(runtime, () => (renderer.ShadowsEnabled, renderer.AmbientOcclusionEnabled) = (true, false), () => Lighting(false));
            Paired occlusion = Pair(runtime, () => (renderer.ShadowsEnabled, renderer.AmbientOcclusionEnabled) = (false, true), () => Lighting(false));
            output.WriteLine($"    shadows alone {shadows.Ratio:F2} (work {shadows.WorkRatio}), occlusion alone {occlusion.Ratio:F2} (work {occlusion.WorkRatio}); shadow map drawn {renderer.ShadowMapRenders} times so far, depth range {renderer.CurrentShadowFit?.DepthMetres:F0} m");
            if (counters != null)
            {
                Lighting(true);
                (ulong? fragments, ulong samples) = counters.Count(() => runtime.RunFrame(0.02));
                string rasterized = fragments is ulong f ? $"{f / (double)(Width * Height):F2} rasterized (in 4×4 blocks), " : "";
                output.WriteLine($"    fragments: {rasterized}{samples / (double)(Width * Height):F2} passing the depth test; {renderer.DrawnLastFrame} draws, {renderer.PortalViewsLastFrame} portal views");
            }
        }

        output.WriteLine($"  level load (load and first frame), medians of {Loads} loads a side, alternating:");
        foreach (string scene in Standpoints.Select(s => s.Scene).Distinct())
        {
            var with = new List<double>();
            var without = new List<double>();
            var map = new List<double>();
            var bake = new List<double>();
            int stored = 0;
            for (int i = 0; i < Loads * 2 + 2; i++)
            {
                bool on = i % 2 == 0;
                Lighting(on);
                long start = Stopwatch.GetTimestamp();
                runtime.LoadSceneNow(scene);
                runtime.RunFrame(0.02);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i < 2)
                {
                    continue; // the first load of each side warms caches and the JIT
                }
                (on ? with : without).Add(ms);
                if (on)
                {
                    map.Add(renderer.LastShadowMapMs);
                    bake.Add(renderer.LastOcclusionBakeMs);
                    stored += renderer.LightMapLoaded ? 1 : 0;
                }
            }
            double w = Median(with), wo = Median(without);
            output.WriteLine($"    {scene,-17} {w,7:F1} ms with, {wo,7:F1} ms without: {w - wo,6:F1} ms more (occlusion {Median(bake):F1} ms, {(stored == with.Count ? "read from its file" : stored == 0 ? "baked" : $"read {stored} times of {with.Count}")}; shadow map issued in {Median(map):F1} ms)");
        }
        File.Delete(prefs);
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    private readonly record struct Paired(double First, double Second, double? FirstWork, double? SecondWork)
    {
        public double Ratio => First / Second;

        public string WorkRatio => FirstWork is double a && SecondWork is double b && b > 0 ? (a / b).ToString("F2") : "-";
    }

    private static Paired Pair(Runtime runtime, Action first, Action second)
    {
        var a = new List<double>();
        var b = new List<double>();
        var workA = new List<double>();
        var workB = new List<double>();
        for (int i = 0; i < Warmup + Frames * 2; i++)
        {
            bool isFirst = i % 2 == 0;
            (isFirst ? first : second)();
            long start = Stopwatch.GetTimestamp();
            double? work = ProcessClock.Milliseconds();
            runtime.RunFrame(0.02);
            if (i >= Warmup)
            {
                (isFirst ? a : b).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (work is double w0 && ProcessClock.Milliseconds() is double w1)
                {
                    (isFirst ? workA : workB).Add(w1 - w0);
                }
            }
        }
        return new Paired(Median(a), Median(b), workA.Count > 0 ? Median(workA) : null, workB.Count > 0 ? Median(workB) : null);
    }
}
