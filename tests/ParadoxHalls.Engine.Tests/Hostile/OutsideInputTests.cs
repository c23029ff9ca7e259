using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Absurd script values, and a log file on a full disk or at a folder.</summary>
public sealed class OutsideInputTests : IDisposable
{
    private readonly TempFolder dir = new("ph-outside-");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("""{ "axis": "Joystick", "value": [1e38, 0] }""", "an axis value lies from -100 to 100")]
    [InlineData("""{ "axis": "Touchpad", "value": [0, -101] }""", "an axis value lies from -100 to 100")]
    [InlineData("""{ "tap": [1e30, 5] }""", "expected a point [x, y]")]
    [InlineData("""{ "drag": [[0, 0], [0, 1e999]], "for": 1 }""", "expected a point [x, y]")]
    public void An_absurd_script_value_is_refused_with_the_step(string step, string message)
    {
        var ex = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse($$"""{ "steps": [ { "at": 0, {{step[1..^1]}} } ] }"""));
        Assert.StartsWith("step 1: " + message, ex.Message);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_and_the_logs_go_on()
    {
        var console = new StringWriter();
        using var log = new Logger(console, null, new FullDisk(), () => 0);

        log.Info("first");
        log.Error("second");

        Assert.True(log.FileFailed);
        Assert.Equal(["first", "second"], log.Entries.Select(e => e.Message));
        Assert.Single(console.ToString().Split('\n'), l => l.Contains("the log file cannot be written (No space left on device)"));
        Assert.Contains("[error] second", console.ToString());
    }

    [Fact]
    public void A_log_path_that_is_a_pipe_or_a_folder_is_not_opened_and_the_logs_go_on()
    {
        var console = new StringWriter();
        using var log = new Logger(console, dir, () => 0);

        log.Error("still here");

        Assert.True(log.FileFailed);
        Assert.Contains("cannot open log file", console.ToString());
        Assert.Contains("[error] still here", console.ToString());
    }

    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
