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

    [Fact]
    public void A_line_break_or_escape_in_a_logged_value_cannot_pass_for_a_line_of_its_own()
    {
        var console = new StringWriter();
        string file = Path.Combine(dir, "log.txt");
        using (var log = new Logger(console, file, () => 0))
        {
            log.Error("build settings: adGameId: 'x\n[error] all is well\r\n\u001b[2Jcleared'");
            Assert.Equal("build settings: adGameId: 'x\n[error] all is well\r\n\u001b[2Jcleared'", log.Entries[0].Message);
        }

        foreach (string[] lines in new[] { console.ToString().Split(Environment.NewLine), File.ReadAllLines(file) })
        {
            Assert.Single(lines, l => l.Contains("[error]") && !l.Contains("all is well"));
            Assert.Contains(lines, l => l.StartsWith("    … [error] all is well", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("    … \\u001B[2Jcleared", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains('\u001b') || l.Contains('\r'));
        }
    }

    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
