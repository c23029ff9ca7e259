using System.Text.Json.Nodes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>Runs the built paradox-halls executable as a separate process, as a user or script would.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly TempFolder dir = new("ph-exe-");

    public void Dispose() => dir.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args) => GameProcess.Run(dir, 60, args);

    private string Prefs => Path.Combine(dir, "prefs.json");

    [Fact]
    public void An_unknown_flag_exits_2_naming_it_and_printing_the_usage()
    {
        (int code, string stdout, string stderr) = Run("--headless", "--bogus");

        Assert.Equal(2, code);
        Assert.Contains("unknown option '--bogus'", stderr);
        Assert.Contains("usage: paradox-halls", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        (int code, string stdout, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("usage: paradox-halls", stdout);
        Assert.Contains("--fixed-frame-time", stdout);
        Assert.False(File.Exists(Prefs));
    }

    [Fact]
    public void A_missing_scene_exits_non_zero_with_one_line_naming_it()
    {
        (int code, _, string stderr) = Run("--headless", "--frames", "5", "--scene", "Nope", "--prefs", Prefs);

        Assert.NotEqual(0, code);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("'Nope'", line);
    }

    [Fact]
    public void A_headless_fixed_time_run_writes_a_report_of_every_frame()
    {
        string report = Path.Combine(dir, "out", "r.json");

        // No ads: one would hold game time while it shows, and the menu the game opens on may ask for one.
        (int code, _, string stderr) = Run("--headless", "--frames", "300", "--fixed-frame-time", "0.0166667", "--report", report, "--prefs", Prefs, "--ads", "off");

        Assert.True(code == 0, stderr);
        JsonNode root = JsonNode.Parse(File.ReadAllText(report))!;
        JsonArray frames = root["frames"]!.AsArray();
        Assert.Equal(300, frames.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            JsonNode f = frames[i]!;
            Assert.Equal(i + 1, (int)f["frame"]!);
            // The report rounds game time to the microsecond.
            Assert.InRange((double)f["time"]! - (i + 1) * 0.0166667, -1e-6, 1e-6);
            Assert.InRange((int)f["physicsSteps"]!, 0, 1);
        }
        JsonNode summary = root["summary"]!;
        Assert.Equal(300, (int)summary["frames"]!);
        Assert.InRange((long)summary["physicsSteps"]!, 249, 251);
        Assert.Equal(frames.Sum(f => (int)f!["physicsSteps"]!), (long)summary["physicsSteps"]!);
        Assert.True((int)summary["errors"]! >= 0);
        double mean = (double)summary["frameCpuMsMean"]!, max = (double)summary["frameCpuMsMax"]!;
        Assert.InRange(mean, 0, max);
        Assert.True((double)summary["allocatedBytesPerFrame"]! >= 0);
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Portal")]
    public void A_level_standing_still_makes_no_garbage_per_frame(string scene)
    {
        string report = Path.Combine(dir, "r.json");

        (int code, _, string stderr) = Run("--headless", "--scene", scene, "--frames", "600", "--fixed-frame-time", "0.0166667", "--report", report, "--prefs", Prefs);

        Assert.True(code == 0, stderr);
        // The figure is the later half's mean; any object made every frame costs at least 24 bytes.
        double perFrame = (double)JsonNode.Parse(File.ReadAllText(report))!["summary"]!["allocatedBytesPerFrame"]!;
        Assert.InRange(perFrame, 0, 16);
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_a_clear_error_not_a_crash()
    {
        string blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");

        (int code, _, string stderr) = Run("--headless", "--frames", "3", "--fixed-frame-time", "0.02", "--report", Path.Combine(blocker, "r.json"), "--prefs", Prefs);

        Assert.Equal(1, code);
        Assert.Contains("cannot write the report", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    [Theory]
    [InlineData("the assets folder", "--assets", "no-such-folder")]
    [InlineData("no-such-script.json", "--autoplay", "no-such-script.json")]
    [InlineData("cannot create capture folder", "--capture", "not-a-folder/frames")]
    public void A_missing_or_blocked_path_is_one_clear_line_and_a_failed_exit(string message, params string[] args)
    {
        File.WriteAllText(Path.Combine(dir, "not-a-folder"), "");

        (int code, _, string stderr) = Run(["--headless", "--frames", "3", "--prefs", Prefs, .. args]);

        Assert.NotEqual(0, code);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(message, line);
    }
}
