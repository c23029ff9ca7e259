using System.Text.Json.Nodes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>What a player who starts the game from a terminal sees, against what the log file and the report keep.</summary>
public sealed class TerminalTests : IDisposable
{
    private readonly TempFolder dir = new("ph-terminal-");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ad_components_traces_stay_in_the_log_at_error_level_and_out_of_the_terminal_and_the_error_count(bool verbose)
    {
        string prefs = Path.Combine(dir, "prefs.json"), log = Path.Combine(dir, "game.log"), report = Path.Combine(dir, "r.json");
        // Consent given in an earlier run, so the menu's start-up ad (seed 1 draws one) plays and finishes.
        File.WriteAllText(prefs, """{ "version": 1, "values": { "PrivacyPolicy": { "int": 1 } } }""");
        string[] args = ["--headless", "--frames", "40", "--fixed-frame-time", "0.02", "--seed", "1", "--ads", "instant",
            "--prefs", prefs, "--log", log, "--report", report];

        (int code, _, string stderr) = GameProcess.Run(dir, 60, verbose ? [.. args, "--verbose"] : args);

        Assert.True(code == 0, stderr);
        string[] logged = File.ReadAllLines(log);
        Assert.Contains(logged, l => l.Contains("[error]") && l.EndsWith(" True"));
        Assert.Contains(logged, l => l.Contains("[error]") && l.EndsWith(" Finished"));
        JsonNode summary = JsonNode.Parse(File.ReadAllText(report))!["summary"]!;
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.Equal(2, (int)summary["errorTraces"]!);
        if (verbose)
        {
            Assert.Contains("[error] True", stderr);
            Assert.Contains("[error] Finished", stderr);
            Assert.Contains("[info] loaded scene 'Menu'", stderr);
        }
        else
        {
            Assert.DoesNotContain("[error]", stderr);
            Assert.DoesNotContain("[info]", stderr);
        }
    }
}
