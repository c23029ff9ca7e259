using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.Tests.Scenes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>A pipe, a link to an endless device, a huge file or a folder where a file should be: refused at once, with the reason.</summary>
public sealed class FileKindTests : IDisposable
{
    private readonly TempFolder dir = new("ph-kinds-");

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> Kinds => new(HostileFiles.Kinds);

    // A folder named like a scene file is not listed as a scene at all.
    public static TheoryData<string> FileKinds => new(HostileFiles.Kinds.Where(k => k != "folder"));

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void A_scene_and_a_prefab_that_are_not_regular_files_fail_their_load_with_the_reason(string kind)
    {
        using var assets = new TempAssets()
            .Scene("Uses", """{ "objects": [ { "prefab": "Odd" } ] }""");
        HostileFiles.Make(kind, Path.Combine(assets.Root, "scenes", "Odd.scene.json"));
        HostileFiles.Make(kind, Path.Combine(assets.Root, "prefabs", "Odd.prefab.json"));
        var source = new SceneFileSource(assets.Root);

        var scene = HostileFiles.Within10s(() => Assert.Throws<SceneLoadException>(() => source.PrepareScene("Odd")));
        var prefab = HostileFiles.Within10s(() => Assert.Throws<SceneLoadException>(() => source.PrepareScene("Uses")));

        Assert.StartsWith("Odd.scene.json: cannot read the file: ", scene.Message);
        Assert.Contains(HostileFiles.Reason(kind), scene.Message);
        Assert.StartsWith("Odd.prefab.json: cannot read the file: ", prefab.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_autoplay_script_that_is_not_a_regular_file_is_refused_with_the_reason(string kind)
    {
        string path = Path.Combine(dir, "script.json");
        HostileFiles.Make(kind, path);

        var ex = HostileFiles.Within10s(() => Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Load(path)));

        Assert.StartsWith($"cannot read autoplay script '{path}': ", ex.Message);
        Assert.Contains(HostileFiles.Reason(kind), ex.Message);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_preference_file_that_is_not_a_regular_file_is_left_alone_and_never_written_over(string kind)
    {
        string path = Path.Combine(dir, "prefs.json");
        HostileFiles.Make(kind, path);
        using var log = new Logger(null, null, () => 0);

        JsonPreferenceStore store = HostileFiles.Within10s(() => JsonPreferenceStore.Open(path, log));
        store.SetInt("Fps", 60);
        store.Save();
        store.SetInt("Fps", 30);
        store.Save();

        Assert.Equal(30, store.GetInt("Fps"));
        Assert.Contains(HostileFiles.Reason(kind), log.Messages(LogLevel.Error).First());
        // One line for the load and one for the first refused save, not one per save.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
        if (kind == "link to /dev/zero")
        {
            Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
        }
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.bad-*"));
    }

    [Fact]
    public void A_file_under_the_limit_is_read_whole_and_a_missing_one_is_named_as_missing()
    {
        string path = Path.Combine(dir, "a.json");
        File.WriteAllText(path, new string('x', 70_000));

        Assert.Equal(70_000, InputFile.TryRead(path, out string? error)!.Length);
        Assert.Null(error);
        Assert.Null(InputFile.TryRead(path, out error, limit: 1000));
        Assert.Contains("are not read", error);
        Assert.Null(InputFile.TryRead(Path.Combine(dir, "none.json"), out error));
        Assert.Equal("no such file", error);
    }
}
