using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;

namespace ParadoxHalls.Bench;

/// <summary>The menu against the Portal level at 1280×720 and 1920×1080: processor work (all threads) and wall time per
/// frame with the pointer still and moving over the buttons; for attribution the menu without its interface and with its
/// hall drawn as any camera draws it; and the frame rate of the menu and the level at a stored cap of 60.</summary>
/// <remarks>
/// Needs a display (run under xvfb-run). The sides take turns block by block in one process (a runtime each, the window
/// kept), so a busy machine slows them alike; each figure is the median of the rounds. Uncapped, fixed frame time.
/// </remarks>
public static class MenuBench
{
    private const int Warmup = 40, Frames = 150, Rounds = 3;
    private const double CapSeconds = 4;

    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    private enum Side { Portal, MenuStill, MenuMoving, MenuNoUi, MenuHallDrawn }

    /// <summary>Runs every side at both sizes, then the capped menu, and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = BenchStage.FindAssets();
        string dir = Directory.CreateTempSubdirectory("ph-menu-bench-").FullName;
        RaylibRenderer.KeepWindowOpen = true;
        try
        {
            output.WriteLine($"menu: {Rounds} rounds of {Frames} frames a side after {Warmup} warm-up, sides in turn; {Environment.ProcessorCount} cores; load {File.ReadAllText("/proc/loadavg").Trim()}");
            output.WriteLine("  (work: processor time of the whole process per frame, the software renderer's threads included; wall: per frame; medians of the rounds)");
            foreach ((int w, int h) in Sizes)
            {
                var work = new Dictionary<Side, List<double>>();
                var wall = new Dictionary<Side, List<double>>();
                var redraws = new List<double>();
                var allocated = new Dictionary<Side, List<double>>();
                for (int round = 0; round < Rounds; round++)
                {
                    foreach (Side side in Enum.GetValues<Side>())
                    {
                        (double cpu, double ms, double redrawn, double bytes) = Measure(assets, dir, w, h, side);
                        Add(work, side, cpu);
                        Add(allocated, side, bytes);
                        Add(wall, side, ms);
                        if (side == Side.MenuMoving)
                        {
                            redraws.Add(redrawn);
                        }
                    }
                }
                double portal = Median(work[Side.Portal]);
                output.WriteLine($"  {w}x{h}:");
                foreach (Side side in Enum.GetValues<Side>())
                {
                    double cpu = Median(work[side]);
                    output.WriteLine($"    {Label(side),-28} work {cpu,6:F2} ms ({cpu / portal:F2}x the Portal level), wall {Median(wall[side]),6:F2} ms, {Median(allocated[side]),5:F0} B managed on the main thread  [rounds: {string.Join(", ", work[side].Select(x => x.ToString("F1")))}]");
                }
                output.WriteLine($"    interface redrawn in {Median(redraws) * 100:F0} % of the moving-pointer frames");
                double still = Median(work[Side.MenuStill]) / portal, moving = Median(work[Side.MenuMoving]) / portal;
                output.WriteLine($"    goals: moving pointer {moving:F2} ≤ 1 {(moving <= 1 ? "holds" : "MISSED")}, still {still:F2} ≤ 0.5 {(still <= 0.5 ? "holds" : "MISSED")}");
            }
            output.WriteLine("  stored cap 60, real time, 1280x720:");
            foreach (string scene in new[] { "Menu", "Portal" })
            {
                (double fps, double cores) = Capped(assets, dir, scene, 60);
                output.WriteLine($"    {scene,-8} {fps,6:F1} frames/s, {cores:F2} cores busy; load {File.ReadAllText("/proc/loadavg").Trim()}");
            }
        }
        finally
        {
            RaylibRenderer.KeepWindowOpen = false;
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Label(Side side) => side switch
    {
        Side.Portal => "Portal level, standing",
        Side.MenuStill => "menu, pointer still",
        Side.MenuMoving => "menu, pointer moving",
        Side.MenuNoUi => "menu without its interface",
        _ => "menu, hall drawn (no panorama)",
    };

    private static void Add(Dictionary<Side, List<double>> d, Side side, double x)
    {
        if (!d.TryGetValue(side, out List<double>? list))
        {
            d[side] = list = [];
        }
        list.Add(x);
    }

    private static string Prefs(string dir, int cap)
    {
        // The menu as a returning player sees it: the privacy policy accepted, the language notice dismissed, the stored cap in place.
        string prefs = Path.Combine(dir, $"prefs-{cap}.json");
        using Runtime seed = Runtime.Create(new RuntimeOptions { PrefsPath = prefs });
        seed.PreferenceStore.SetInt("Fps", cap);
        seed.PreferenceStore.SetInt("PrivacyPolicy", 1);
        seed.PreferenceStore.SetString("Settings", "{ \"attention\": false, \"systemLanguage\": false, \"language\": 1, \"speedSubtitles\": 1 }");
        seed.PreferenceStore.Save();
        return prefs;
    }

    private static (double Work, double Wall, double Redrawn, double Bytes) Measure(string assets, string dir, int w, int h, Side side)
    {
        string prefs = Prefs(dir, 120);
        using Runtime runtime = BenchStage.Windowed(assets, w, h, prefs,
            adjust: o => o with { Ads = AdMode.Off, HideUi = side == Side.MenuNoUi });
        var input = (VirtualInput)runtime.InputSystem;
        runtime.LoadSceneNow(side == Side.Portal ? "Portal" : "Menu");
        ((RaylibRenderer)runtime.RenderSystem).PanoramasEnabled = side != Side.MenuHallDrawn;
        // Parked over the hall, right of the panels.
        input.MousePosition = new Vec2(w * 0.8f, h * 0.5f);
        for (int i = 0; i < Warmup; i++)
        {
            runtime.RunFrame(0.02);
        }
        int redrawsBefore = runtime.Ui.CanvasRedraws;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ProcessClock.Milliseconds() ?? 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            if (side == Side.MenuMoving)
            {
                // Up and down the left column, where the buttons are, a few pixels a frame.
                float t = i / (float)Frames;
                input.MousePosition = new Vec2(w * (0.12f + 0.08f * MathF.Sin(i * 0.07f)), h * (0.15f + 0.7f * MathF.Abs(2 * t - 1)));
            }
            runtime.RunFrame(0.02);
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Frames;
        double work = ((ProcessClock.Milliseconds() ?? 0) - cpu0) / Frames;
        return (work, wall, (runtime.Ui.CanvasRedraws - redrawsBefore) / (double)Frames, bytes);
    }

    private static (double Fps, double Cores) Capped(string assets, string dir, string scene, int cap)
    {
        string prefs = Prefs(dir, cap);
        using Runtime runtime = BenchStage.Windowed(assets, 1280, 720, prefs, fixedFrameTime: null, adjust: o => o with { Ads = AdMode.Off });
        runtime.LoadSceneNow(scene);
        runtime.Run(30);
        double cpu0 = ProcessClock.Milliseconds() ?? 0;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        runtime.FrameEnded += () =>
        {
            frames++;
            if (wall.Elapsed.TotalSeconds >= CapSeconds)
            {
                runtime.App.Quit();
            }
        };
        runtime.Run();
        double seconds = wall.Elapsed.TotalSeconds;
        return (frames / seconds, ((ProcessClock.Milliseconds() ?? 0) - cpu0) / 1000 / seconds);
    }

    private static double Median(List<double> xs)
    {
        List<double> sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
