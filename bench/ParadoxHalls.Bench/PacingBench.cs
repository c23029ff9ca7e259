using System.Text.Json.Nodes;
using ParadoxHalls.App;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

/// <summary>Wall-clock frame pacing of a rendered Sandbox run whose store holds the cap: mean and median frame against the cap's period.</summary>
/// <remarks>Needs a display (run under xvfb-run). The rule itself is tested against a fake clock; this is the figure on a real machine.</remarks>
public static class PacingBench
{
    /// <summary>Runs caps 30, 60 and 120 without vsync and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        output.WriteLine($"pacing: Sandbox in a window, no vsync, 130 frames per cap (the first 10 left out), {Environment.ProcessorCount} cores");
        foreach (int cap in new[] { 30, 60, 120 })
        {
            List<double> ms = Intervals(cap, frames: 130).Skip(10).Order().ToList();
            double period = 1000.0 / cap, mean = ms.Average(), median = ms[ms.Count / 2];
            output.WriteLine($"  cap {cap,3}: mean {mean,6:F2} ms ({mean / period:F3}x the period), median {median,6:F2} ms ({median / period:F3}x), slowest {ms[^1]:F2} ms");
        }
    }

    private static List<double> Intervals(int cap, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("ph-pacing-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "prefs.json"), report = Path.Combine(dir, "report.json");
            using (var seed = Runtime.Create(new RuntimeOptions { PrefsPath = prefs }))
            {
                seed.PreferenceStore.SetInt("Fps", cap);
                seed.PreferenceStore.Save();
            }
            var options = new AppOptions { Scene = "Sandbox", Frames = frames, NoVSync = true, ReportPath = report, PrefsPath = prefs, AssetsPath = BenchStage.FindAssets() };
            using (GameHost host = GameHost.Create(options))
            {
                if (host.Run() != 0)
                {
                    throw new InvalidOperationException("the Sandbox run failed");
                }
            }
            double[] times = JsonNode.Parse(File.ReadAllText(report))!["frames"]!.AsArray().Select(f => f!["time"]!.GetValue<double>()).ToArray();
            return times.Zip(times.Skip(1), (a, b) => (b - a) * 1000).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
