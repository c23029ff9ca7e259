using System.Text.Json.Nodes;
using ParadoxHalls.App.Tests.Scenes;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.App.Tests.Hostile;

[Collection(SceneState.Name)]
public sealed class RunReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ph-report-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly double[] Odd = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, 1.5];

    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(4, new[] { 4, 8 })]
    [InlineData(0, new int[0])]
    public void Kept_frames_stream_to_the_file_and_non_finite_numbers_are_written_by_name(int every, int[] kept)
    {
        string path = Path.Combine(dir, "sub", "r.json");
        using var runtime = Runtime.Create(new RuntimeOptions { Headless = true, FixedFrameTime = 0.02 });
        var report = new RunReport(runtime, every);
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
        var report = new RunReport(runtime);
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
}
