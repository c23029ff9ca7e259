using System.Text.Json.Nodes;
using ParadoxHalls.App.Tests.Scenes;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Hostile;

[Collection(SceneState.Name)]
public sealed class RunReportTests : IDisposable
{
    private readonly TempFolder dir = new("ph-report-");

    public void Dispose() => dir.Dispose();

    private static readonly double[] Odd = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, 1.5];

    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4, new[] { 4, 8 })]
    [InlineData(0, new int[0])]
    public void Kept_frames_stream_to_the_file_and_non_finite_numbers_are_written_by_name(int every, int[] kept)
    {
        string path = Path.Combine(dir, "sub", "r.json");
        using var runtime = Runtime.Create(new RuntimeOptions { Headless = true, FixedFrameTime = 0.02 });
        var report = new RunReport(runtime, runtime, runtime.Clock, runtime, runtime.Log, every);
        report.FrameFields["position"] = () => new JsonArray(Odd.Select(d => (JsonNode?)JsonValue.Create(d)).ToArray());
        report.SummaryFields["worst"] = () => JsonValue.Create(float.NaN);
        report.Open(path);

        for (int i = 0; i < 9; i++)
        {
            runtime.RunFrame(0.02);
        }
        Assert.True(report.Finish(), report.Failure);

        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        JsonArray frames = root["frames"]!.AsArray();
        Assert.Equal(kept, frames.Select(f => (int)f!["frame"]!));
        Assert.All(frames, f => Assert.Equal("[\"NaN\",\"Infinity\",\"-Infinity\",1.5]", f!["position"]!.ToJsonString()));
        JsonNode summary = root["summary"]!;
        Assert.Equal((9, kept.Length, every), ((int)summary["frames"]!, (int)summary["framesWritten"]!, (int)summary["reportEvery"]!));
        Assert.Equal("NaN", (string)summary["worst"]!);
    }

    [Fact]
    public void Frames_are_on_disk_while_the_run_goes_on()
    {
        string path = Path.Combine(dir, "r.json");
        using var runtime = Runtime.Create(new RuntimeOptions { Headless = true, FixedFrameTime = 0.02 });
        var report = new RunReport(runtime, runtime, runtime.Clock, runtime, runtime.Log);
        report.Open(path);

        for (int i = 0; i < 500; i++)
        {
            runtime.RunFrame(0.02);
        }
        long before = new FileInfo(path).Length;
        Assert.True(report.Finish());

        // All but the last few dozen entries were written before the end; the summary comes last.
        Assert.True(before > new FileInfo(path).Length * 0.8, $"{before} of {new FileInfo(path).Length} bytes");
        Assert.Equal(500, JsonNode.Parse(File.ReadAllText(path))!["frames"]!.AsArray().Count);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_run_stopped_by_a_signal_closes_its_report_with_the_summary_and_flushes_it_meanwhile(int signal, string name)
    {
        string report = Path.Combine(dir, "r.json");
        using System.Diagnostics.Process game = GameProcess.Begin(dir, "--headless", "--scene", "Sandbox", "--report", report, "--report-every", "100", "--prefs", Path.Combine(dir, "p.json"));
        try
        {
            // Frames reach the file while the run goes on, not only at its end.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while ((!File.Exists(report) || new FileInfo(report).Length == 0) && wait.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(50);
            }
            Assert.True(new FileInfo(report).Length > 0, "nothing of the report was written while the run went on");

            GameProcess.Signal(game, signal);
            Assert.True(game.WaitForExit(30_000), "the run did not end after the signal");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(128 + signal, game.ExitCode);
        JsonNode summary = JsonNode.Parse(File.ReadAllText(report))!["summary"]!;
        Assert.Equal(name, (string?)summary["stoppedBy"]);
        Assert.True((int)summary["frames"]! > 0);
    }
}
