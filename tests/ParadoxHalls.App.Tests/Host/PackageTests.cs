using System.Diagnostics;
using System.Text.Json.Nodes;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Host;

/// <summary>Builds the Linux archive a player downloads and runs it as a clean machine would: elsewhere, with an empty home and no .NET.</summary>
public sealed class PackageTests : IDisposable
{
    private readonly TempFolder dir = new("ph-package-");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_linux_archive_runs_unpacked_elsewhere_with_an_empty_home_and_no_sdk()
    {
        string repo = AssetLocator.RepoRoot();
        string dist = Path.Combine(dir, "dist");
        (int built, string buildOut, string buildErr) = Run(new ProcessStartInfo("bash") { ArgumentList = { Path.Combine(repo, "scripts", "package.sh"), "linux-x64" } },
            env => env["DIST"] = dist, 600);
        Assert.True(built == 0, buildOut + buildErr);
        string archive = Assert.Single(Directory.GetFiles(dist));
        Assert.Equal($"paradox-halls-{GameVersion.Number}-linux-x64.tar.gz", Path.GetFileName(archive));

        string unpacked = Path.Combine(dir, "somewhere else");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run(new ProcessStartInfo("tar") { ArgumentList = { "-xzf", archive, "-C", unpacked } }, _ => { }, 60).Code);
        string game = Path.Combine(unpacked, $"paradox-halls-{GameVersion.Number}-linux-x64");
        string home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        string noSdk = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        (int Code, string Out, string Err) Play(params string[] args)
        {
            var psi = new ProcessStartInfo(Path.Combine(game, "paradox-halls")) { WorkingDirectory = dir };
            args.ToList().ForEach(psi.ArgumentList.Add);
            return Run(psi, env =>
            {
                env.Clear();
                env["HOME"] = home;
                env["PATH"] = noSdk;
            }, 120);
        }

        (int code, string version, string err) = Play("--version");
        Assert.True(code == 0, err);
        Assert.Equal($"paradox-halls {GameVersion.Text}\n", version);

        string report = Path.Combine(dir, "portal.json");
        (code, _, err) = Play("--headless", "--scene", "Portal", "--frames", "120", "--fixed-frame-time", "0.0166667", "--report", report, "--report-every", "0");
        Assert.True(code == 0, err);
        JsonNode summary = JsonNode.Parse(File.ReadAllText(report))!["summary"]!;
        Assert.Equal((120, 0), ((int)summary["frames"]!, (int)summary["errors"]!));
        // The run kept its preferences and log where Linux keeps them, under the empty home.
        Assert.True(File.Exists(Path.Combine(home, ".config", "paradox-halls", "prefs.json")));
        string log = Path.Combine(home, ".local", "state", "paradox-halls", "paradox-halls.log");
        Assert.EndsWith($"Paradox Halls {GameVersion.Text}", File.ReadLines(log).First());

        (code, string validated, err) = Play("--validate-scenes");
        Assert.True(code == 0, validated + err);

        // The desktop entry points at the unpacked game, whose folder name has a space.
        (code, _, err) = Run(new ProcessStartInfo("sh") { ArgumentList = { Path.Combine(game, "install.sh") } }, env => env["HOME"] = home, 30);
        Assert.True(code == 0, err);
        string entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "paradox-halls.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "paradox-halls")}\"\n", entry);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "paradox-halls.png")));
    }

    [Theory]
    [InlineData(true, true, "given")]
    [InlineData(false, true, "exe/assets")]
    [InlineData(false, false, "repo/assets")]
    public void Assets_are_the_given_folder_else_beside_the_executable_else_the_source_trees(bool given, bool beside, string expected)
    {
        Directory.CreateDirectory(Path.Combine(dir, "repo", "assets"));
        Directory.CreateDirectory(Path.Combine(dir, "exe"));
        if (beside)
        {
            Directory.CreateDirectory(Path.Combine(dir, "exe", "assets"));
        }

        string found = AssetLocator.Find(given ? Path.Combine(dir, "given") : null, Path.Combine(dir, "exe"), Path.Combine(dir, "repo"));

        Assert.Equal(Path.Combine(dir, expected), found);
    }

    private static (int Code, string Out, string Err) Run(ProcessStartInfo psi, Action<IDictionary<string, string?>> environment, int seconds)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // The test host's own build variables would steer the nested build into the test's build.
        foreach (string key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.Ordinal)).ToList())
        {
            psi.Environment.Remove(key);
        }
        environment(psi.Environment);
        psi.Environment.Remove("XDG_CONFIG_HOME");
        psi.Environment.Remove("XDG_STATE_HOME");
        psi.Environment.Remove("XDG_DATA_HOME");
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{psi.FileName} did not finish in {seconds} s");
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
