using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Hostile;

/// <summary>A working folder deleted under the game: a relative path is refused by name, full paths play.</summary>
public sealed class WorkingFolderTests : IDisposable
{
    private readonly TempFolder dir = new("ph-gone-");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("--prefs", "p.json")]
    [InlineData("--report", "r.json")]
    [InlineData("--assets", "assets")]
    public void A_relative_path_with_the_working_folder_deleted_exits_2_naming_it(string flag, string value)
    {
        var args = new List<string> { "--headless", "--scene", "Sandbox", "--frames", "3", flag, value };
        if (flag != "--prefs")
        {
            args.AddRange(["--prefs", Path.Combine(dir, "p.json")]);
        }

        (int code, string stdout, string stderr) = GameProcess.RunInRemovedFolder(dir, 60, [.. args]);

        Assert.Equal(2, code);
        Assert.Contains($"{flag} '{value}' is a relative path, and the working folder no longer exists", stdout + stderr);
    }

    [Fact]
    public void Full_paths_play_with_the_working_folder_deleted()
    {
        string report = Path.Combine(dir, "r.json");

        (int code, _, string stderr) = GameProcess.RunInRemovedFolder(dir, 60, "--headless", "--scene", "Sandbox", "--frames", "3", "--report", report, "--prefs", Path.Combine(dir, "p.json"));

        Assert.True(code == 0, stderr);
        Assert.Contains("\"summary\"", File.ReadAllText(report));
    }
}
