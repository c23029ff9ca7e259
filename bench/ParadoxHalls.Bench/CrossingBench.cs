using System.Diagnostics;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Bench;

/// <summary>Frame times of the first walk from the hall through doorway B into the courtyard of the Portal level, each run
/// in a fresh process (nothing drawn, uploaded or laid out before), against the median frame of that walk.</summary>
/// <remarks>Needs a display (run under xvfb-run). The whole game as a player runs it, at 1280×720 without vsync, game time
/// fixed at 0.02 s a frame, the player walking by the autoplay's stick.</remarks>
public sealed class CrossingBench : IBenchmark
{
    private const int Width = 1280, Height = 720, Runs = 5, Settle = 220, Walk = 150;

    /// <inheritdoc />
    public string Name => "crossing";

    /// <inheritdoc />
    public string Description => "the first hall→courtyard crossing of the Portal level in fresh runs: the slowest frame against the median";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once")
        {
            return Once(Console.Out);
        }
        Console.WriteLine($"crossing: {Runs} fresh runs of the Portal level at {Width}x{Height}, {Walk} frames walking from the hall through B into the courtyard after {Settle} standing");
        int over = 0;
        for (int i = 0; i < Runs; i++)
        {
            // The bench itself again, so that each crossing is the first of its process.
            string self = Environment.ProcessPath!;
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(typeof(CrossingBench).Assembly.Location);
            }
            start.ArgumentList.Add(Name);
            start.ArgumentList.Add("--once");
            using Process run = Process.Start(start)!;
            string line = run.StandardOutput.ReadToEnd().Trim();
            run.WaitForExit();
            Console.WriteLine($"  run {i + 1}: {line}");
            if (run.ExitCode != 0 || line.Length == 0)
            {
                Console.WriteLine("  the run failed");
                return 1;
            }
            over += line.Contains("OVER", StringComparison.Ordinal) ? 1 : 0;
        }
        Console.WriteLine($"  {over} of {Runs} runs had a frame over 2× their median");
        return 0;
    }

    private static int Once(TextWriter output)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-crossing-bench-{Environment.ProcessId}.json");
        string script = Path.ChangeExtension(prefs, ".autoplay.json");
        // Forward on the stick from the end of the standing, as a player walks.
        double from = (Settle + 2) * 0.02;
        File.WriteAllText(script, $$"""{ "steps": [ { "at": {{from:F2}}, "for": {{Walk * 0.02:F2}}, "axis": "Joystick", "value": [0, 1] } ] }""");
        try
        {
            using GameHost host = GameHost.Create(new AppOptions
            {
                Scene = "Portal", NoVSync = true, FixedFrameTime = 0.02, Width = Width, Height = Height, PrefsPath = prefs,
                AssetsPath = BenchStage.FindAssets(), AutoplayPath = script,
            });
            host.Runtime.LoadSceneNow("Portal");
            host.Runtime.Run(2);
            BenchStage.Place(new Vec3(98, 1.02f, 3.5f), 180, floating: false);
            host.Runtime.Run(Settle);
            var times = new double[Walk];
            var jit = new double[Walk];
            int crossed = -1;
            for (int f = 0; f < Walk; f++)
            {
                TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                long start = Stopwatch.GetTimestamp();
                host.Runtime.RunFrame(0.02);
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                jit[f] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
                if (crossed < 0 && PlayerTransforms.Player!.Position.x < 50)
                {
                    crossed = f;
                }
            }
            double[] sorted = (double[])times.Clone();
            Array.Sort(sorted);
            double median = sorted[Walk / 2];
            int worst = Array.IndexOf(times, sorted[^1]);
            string verdict = sorted[^1] > 2 * median ? "OVER" : "within";
            // The crossing itself: the frame whose physics step teleports (the one before the player is seen past it)
            // and the one after.
            int at = Math.Max(crossed - 1, 0);
            double crossing = Math.Max(times[at], times[Math.Min(at + 1, Walk - 1)]);
            output.WriteLine($"crossed at frame {crossed}: {crossing:F1} ms ({crossing / median:F2}× the median, {jit[at] + jit[Math.Min(at + 1, Walk - 1)]:F1} ms compiling); median {median:F1} ms, slowest {sorted[^1]:F1} ms at frame {worst} ({sorted[^1] / median:F2}× the median, {verdict}; {jit[worst]:F1} ms of it compiling code), next {sorted[^2]:F1} ms");
            return crossed < 0 ? 1 : 0;
        }
        finally
        {
            File.Delete(prefs);
            File.Delete(script);
        }
    }
}
