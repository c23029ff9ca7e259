using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Hostile;

/// <summary>Folders the player's user may not read, and folders with nothing to play: a message of their own and exit 1.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnreadableFolderTests : IDisposable
{
    private readonly TempFolder dir = new("ph-unreadable-");
    private readonly string assets;

    public UnreadableFolderTests()
    {
        assets = Path.Combine(dir, "assets");
        foreach (string sub in new[] { "scenes", "prefabs", "menu" })
        {
            Directory.CreateDirectory(Path.Combine(assets, sub));
        }
        File.WriteAllText(Path.Combine(assets, "prefabs", "Box.prefab.json"), """{ "name": "Box" }""");
        File.WriteAllBytes(Path.Combine(assets, "menu", "pic.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(assets, "scenes", "S.scene.json"), """
            { "objects": [ { "prefab": "Box" }, { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "I", "rect": {}, "components": [ { "type": "Image", "sprite": "menu/pic.png" } ] } ] } ] }
            """);
    }

    public void Dispose()
    {
        foreach (string d in Directory.GetDirectories(assets))
        {
            File.SetUnixFileMode(d, (UnixFileMode)0x1ED);
        }
        dir.Dispose();
    }

    [Theory]
    [InlineData("scenes", "cannot read the folder '{0}': permission denied")]
    [InlineData("prefabs", "Box.prefab.json: cannot read the file: permission denied")]
    [InlineData("menu", "asset 'menu/pic.png' cannot be read: permission denied")]
    public void An_unreadable_folder_is_named_as_a_permission_problem_by_play_and_validation(string folder, string message)
    {
        string path = Path.Combine(assets, folder);
        File.SetUnixFileMode(path, UnixFileMode.None);
        string expected = string.Format(message, path);
        foreach (string[] args in new[] { new[] { "--validate-scenes" }, new[] { "--headless", "--frames", "1", "--scene", "S" } })
        {
            (int code, string stdout, string stderr) = GameProcess.RunUnprivileged(dir, 60, [.. args, "--assets", assets, "--prefs", Path.Combine(dir, "p.json")]);

            Assert.Equal(1, code);
            Assert.Contains(folder == "prefabs" && args.Length == 1 ? $"cannot read the folder '{path}': permission denied" : expected, stdout + stderr);
            Assert.DoesNotContain("symbolic link", stdout + stderr);
            Assert.DoesNotContain("Unhandled", stderr);
        }
    }

    [Fact]
    public void An_assets_folder_without_scenes_is_said_to_hold_none_by_play_and_validation()
    {
        string empty = Path.Combine(dir, "empty");
        Directory.CreateDirectory(empty);
        foreach (string[] args in new[] { new[] { "--validate-scenes" }, new[] { "--headless", "--frames", "1" } })
        {
            (int code, _, string stderr) = GameProcess.Run(dir, 60, [.. args, "--assets", empty, "--prefs", Path.Combine(dir, "p.json")]);

            Assert.Equal(1, code);
            Assert.Contains("no scenes found", stderr);
        }
    }
}
