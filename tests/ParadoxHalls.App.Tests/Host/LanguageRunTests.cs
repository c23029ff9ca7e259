using System.Diagnostics;
using System.Text.Json.Nodes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>The device language and a picked language across runs of the real executable, with the shipped tables and prefabs.</summary>
public sealed class LanguageRunTests : IDisposable
{
    private readonly TempFolder dir = new("ph-lang-run-");

    public LanguageRunTests()
    {
        string shipped = Path.Combine(AssetLocator.RepoRoot(), "assets");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Assets, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // A first screen that manages the notice, as the menu does.
        File.WriteAllText(Path.Combine(Assets, "scenes", "First.scene.json"), """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera" } ] },
              { "prefab": "Localization", "overrides": { "Settings.disableAttention": true } }
            ] }
            """);
        File.WriteAllText(Script, """{ "steps": [ { "at": 0.1, "click": "Fr" } ] }""");
    }

    private string Assets => Path.Combine(dir, "assets");
    private string Prefs => Path.Combine(dir, "prefs.json");
    private string Script => Path.Combine(dir, "pick-french.json");

    public void Dispose() => dir.Dispose();

    private (int Code, string Log) Run(string lang, params string[] extra)
    {
        string log = Path.Combine(dir, $"run-{Guid.NewGuid():N}.log");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "paradox-halls.dll"), "--headless", "--assets", Assets, "--scene", "First",
                     "--frames", "20", "--fixed-frame-time", "0.02", "--prefs", Prefs, "--log", log }.Concat(extra))
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        psi.Environment["LC_ALL"] = "";
        psi.Environment["LC_MESSAGES"] = "";
        psi.Environment["LANG"] = lang;
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "paradox-halls did not finish");
        Assert.True(p.ExitCode == 0, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
        return (p.ExitCode, File.ReadAllText(log));
    }

    private JsonNode Stored() =>
        JsonNode.Parse(JsonNode.Parse(File.ReadAllText(Prefs))!["values"]!["Settings"]!["string"]!.GetValue<string>())!;

    [Fact]
    public void A_korean_device_starts_in_korean_and_a_french_pick_in_the_notice_holds_after_a_restart()
    {
        (_, string first) = Run("ko_KR.UTF-8");
        Assert.Contains("language Kor, the device's (\"ko\")", first);
        Assert.Equal((true, true, 3), (Stored()["attention"]!.GetValue<bool>(), Stored()["systemLanguage"]!.GetValue<bool>(), Stored()["language"]!.GetValue<int>()));

        (_, string pick) = Run("ko_KR.UTF-8", "--autoplay", Script);
        Assert.DoesNotContain("[error]", pick, StringComparison.OrdinalIgnoreCase);
        Assert.Equal((false, false, 2), (Stored()["attention"]!.GetValue<bool>(), Stored()["systemLanguage"]!.GetValue<bool>(), Stored()["language"]!.GetValue<int>()));

        (_, string again) = Run("ko_KR.UTF-8");
        Assert.Contains("language Fr, the player's choice", again);
        Assert.Equal(2, Stored()["language"]!.GetValue<int>());
    }
}
