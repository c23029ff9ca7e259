using System.Diagnostics;
using System.Runtime;
using ParadoxHalls.App;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

/// <summary>Managed bytes allocated per frame in every level and the menu, headless and in a window, and where they come from.</summary>
/// <remarks>
/// Runs the game as the App wires it (one host per mode, each scene loaded in turn), warms each scene until the
/// JIT has nothing left to compile, then measures: all threads (<c>GC.GetTotalAllocatedBytes(precise: true)</c>),
/// the game thread, and the game thread's bytes by cycle stage and by component callback. With <c>--types N</c> an
/// allocation-tick listener then runs N more frames and names the types sampled (one sample per ~100 KB, so give many).
/// Exit code 1 when any scene allocates on the game thread in steady state.
/// </remarks>
public sealed partial class AllocBench : IBenchmark
{
    /// <inheritdoc />
    public string Name => "alloc";

    /// <inheritdoc />
    public string Description => "managed bytes per frame in every level and the menu, headless and rendered, by stage and component (args: [--frames N] [--headless|--rendered] [--scene NAME]... [--walk] [--types FRAMES])";

    private int frames = 300;
    private int typeFrames;
    private bool walk;

    // Forward on the joystick and a slow turn on the touchpad for as long as any run lasts: a circle of about 11 m.
    private const string WalkScript = """
        { "steps": [
          { "at": 0.01, "for": 100000, "axis": "Joystick", "value": [0, 1] },
          { "at": 0.01, "for": 100000, "axis": "Touchpad", "value": [0.05, 0] }
        ] }
        """;

    /// <inheritdoc />
    public int Run(string[] args)
    {
        bool headless = true, rendered = true;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--headless":
                    rendered = false;
                    break;
                case "--rendered":
                    headless = false;
                    break;
                case "--scene" when i + 1 < args.Length:
                    scenes.Add(args[++i]);
                    break;
                case "--walk":
                    walk = true;
                    break;
                case "--types" when i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0:
                    typeFrames = t;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"alloc: unknown argument '{args[i]}' (see the list of benchmarks)");
                    return 2;
            }
        }
        TextWriter output = Console.Out;
        output.WriteLine($"alloc: {frames} frames of 0.02 s per scene after the JIT settles; GC {(GCSettings.IsServerGC ? "server" : "workstation")}, load {File.ReadAllText("/proc/loadavg").Trim()}");
        bool clean = true;
        if (headless)
        {
            clean &= RunMode(output, headless: true, scenes);
        }
        if (rendered)
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            {
                output.WriteLine("rendered: skipped, no DISPLAY (run under xvfb-run -a)");
            }
            else
            {
                clean &= RunMode(output, headless: false, scenes);
            }
        }
        return clean ? 0 : 1;
    }

    private bool RunMode(TextWriter output, bool headless, List<string> only)
    {
        string folder = Directory.CreateTempSubdirectory("ph-alloc-").FullName;
        try
        {
            var options = new AppOptions
            {
                Headless = headless,
                FixedFrameTime = 0.02,
                PrefsPath = Path.Combine(folder, "prefs.json"),
                LogPath = Path.Combine(folder, "log.txt"),
                NoVSync = true,
                AutoplayPath = walk ? WriteScript(folder) : null,
                Width = 1280,
                Height = 720,
            };
            using GameHost host = GameHost.Create(options);
            Runtime runtime = host.Runtime;
            var meter = new Meter();
            runtime.CycleMeter = meter;
            runtime.World.CallbackMeter = meter;
            runtime.AddOverlay(new OverlayMarker(meter, int.MinValue, Meter.Overlays));
            runtime.AddOverlay(new OverlayMarker(meter, int.MaxValue, Meter.AfterOverlays));
            List<string> scenes = only.Count > 0 ? only : runtime.Scenes.Names.Where(n => !n.StartsWith('@')).Order(StringComparer.Ordinal).ToList();
            output.WriteLine($"{(headless ? "headless" : "rendered 1280x720")}{(walk ? ", walking in a circle (autoplay)" : ", standing")}:            all threads   game thread   (bytes per frame; max frame; frames allocating)");
            bool clean = true;
            foreach (string scene in scenes)
            {
                clean &= RunScene(output, runtime, meter, scene);
            }
            runtime.Shutdown();
            return clean;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string WriteScript(string folder)
    {
        string path = Path.Combine(folder, "walk.json");
        File.WriteAllText(path, WalkScript);
        return path;
    }

    private bool RunScene(TextWriter output, Runtime runtime, Meter meter, string scene)
    {
        runtime.LoadSceneNow(scene);
        int warm = WarmUp(runtime);
        meter.Reset();
        meter.On = true;
        long total = 0, game = 0, maxGame = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long own0 = meter.OwnBytes;
            long all0 = GC.GetTotalAllocatedBytes(precise: true);
            long game0 = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(0.02);
            long own = meter.OwnBytes - own0;
            long gameBytes = GC.GetAllocatedBytesForCurrentThread() - game0 - own;
            total += GC.GetTotalAllocatedBytes(precise: true) - all0 - own;
            game += gameBytes;
            maxGame = Math.Max(maxGame, gameBytes);
            allocating += gameBytes > 0 ? 1 : 0;
        }
        meter.On = false;
        output.WriteLine($"  {scene,-24} {(double)total / frames,10:F1} {(double)game / frames,12:F1}   (max {maxGame} B; {allocating}/{frames} frames; warm-up {warm} frames)");
        foreach ((string where, double perFrame) in meter.Sources(frames).Take(12))
        {
            output.WriteLine($"      {perFrame,9:F1}  {where}");
        }
        if (typeFrames > 0)
        {
            SampleTypes(output, runtime, typeFrames);
        }
        return game == 0;
    }

    // Until the JIT stops compiling: at least 300 frames and a second, then until no method has been compiled for
    // half a second and 100 frames (tiered compilation waits 100 ms after the last new method before it promotes).
    private static int WarmUp(Runtime runtime)
    {
        var clock = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quiet = Stopwatch.StartNew();
        int quietFrames = 0, n = 0;
        while (n < 300 || clock.Elapsed.TotalSeconds < 1 || quiet.Elapsed.TotalSeconds < 0.5 || quietFrames < 100)
        {
            runtime.RunFrame(0.02);
            n++;
            quietFrames++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
                quietFrames = 0;
            }
            if (clock.Elapsed.TotalSeconds > 30)
            {
                break;
            }
        }
        return n;
    }
}
