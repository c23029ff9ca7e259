using System.Diagnostics;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Menu;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>The version a player can read and the icon the packages carry.</summary>
[Collection(SceneState.Name)]
public sealed class VersionTests : IDisposable
{
    private readonly TempFolder dir = new("ph-version-");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("1.0.0+eb0aa25d34b18ae13573cbef67b9321235e7d12c", "1.0.0 (eb0aa25)")]
    [InlineData("2.1.0-rc.1+0123abc.dirty", "2.1.0-rc.1 (0123abc)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+", "1.0.0")]
    public void The_version_reads_as_number_and_short_commit(string informational, string shown)
    {
        Assert.Equal(shown, GameVersion.Format(informational));
    }

    [Fact]
    public void The_menus_corner_shows_this_builds_version_and_commit()
    {
        using GameHost host = GameHost.Create(new AppOptions { Headless = true, AssetsPath = Path.Combine(AssetLocator.RepoRoot(), "assets"), PrefsPath = Path.Combine(dir, "prefs.json") });
        host.Runtime.LoadSceneNow(MenuScenes.Menu);
        host.Runtime.RunFrame(0.02);

        Label corner = host.Runtime.World.FindObjectOfType<VersionLabel>()!.GetComponent<Label>()!;

        Assert.Equal(GameVersion.Text, corner.Text);
        // Built from the repository, so the commit is known.
        Assert.Matches(@"^\d+\.\d+\.\d+\S* \([0-9a-f]{7}\)$", corner.Text);
        Assert.Equal($"Paradox Halls {GameVersion.Text}", host.Runtime.Log.Entries[0].Message);
    }

    [Fact]
    public async Task The_icon_files_are_what_the_icon_script_draws()
    {
        string repo = AssetLocator.RepoRoot();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
        foreach (string a in new[] { "run", Path.Combine(repo, "scripts", "icon", "make-icon.cs"), "--", dir })
        {
            psi.ArgumentList.Add(a);
        }
        foreach (string key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            psi.Environment.Remove(key);
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, await stdout + await stderr);

        string shipped = Path.Combine(repo, "assets", "icon");
        string[] drawn = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(Directory.GetFiles(shipped).Select(Path.GetFileName).Order(), drawn);
        Assert.Contains("paradox-halls.ico", drawn);
        Assert.All(drawn, f => Assert.True(File.ReadAllBytes(Path.Combine(dir, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, f))),
            $"assets/icon/{f} is not what scripts/icon/make-icon.cs draws: run it"));
    }
}
