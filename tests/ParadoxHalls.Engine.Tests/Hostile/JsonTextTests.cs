using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.Tests.Scenes;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>JSON the reader parses but no string can hold (a lone surrogate), and keys written twice: named by file and path.</summary>
public sealed class JsonTextTests
{
    private const string Lone = "\\ud800";

    public static TheoryData<string, string> SceneRows => new()
    {
        { $$"""{ "objects": [ { "name": "A{{Lone}}" } ] }""", "Bad.scene.json: objects[0].name: the string holds half of a surrogate pair" },
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Kitchen", "label": "\udc00x" } ] } ] }""", "Bad.scene.json: objects[0].components[0].label: the string holds half" },
        { $$"""{ "objects": [ { "name": "A", "{{Lone}}": 1 } ] }""", "Bad.scene.json: objects[0].<key 1>: the key holds half of a surrogate pair" },
        { """{ "objects": [ { "name": "A", "name": "B" } ] }""", "Bad.scene.json: objects[0].name: the key 'name' is written twice in one object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Kitchen", "force": 1, "force": 2 } ] } ] }""", "Bad.scene.json: objects[0].components[0].force: the key 'force' is written twice" },
        { """{ "objects": [ { "prefab": "Twice" } ] }""", "Twice.prefab.json: name: the key 'name' is written twice" },
        { $$"""{ "objects": [ { "prefab": "Lone" } ] }""", "Lone.prefab.json: tag: the string holds half" },
    };

    [Theory]
    [MemberData(nameof(SceneRows))]
    public void A_scene_or_prefab_names_the_file_and_path_of_the_bad_text(string scene, string start)
    {
        using var assets = new TempAssets()
            .Scene("Bad", scene)
            .Prefab("Twice", """{ "name": "A", "name": "B" }""")
            .Prefab("Lone", $$"""{ "tag": "{{Lone}}" }""");

        var ex = Assert.Throws<SceneLoadException>(() => new SceneFileSource(assets.Root).PrepareScene("Bad"));

        Assert.StartsWith(start, Assert.Single(ex.Problems));
    }

    [Theory]
    [InlineData($$"""{ "steps": [ { "at": 0, "click": "B{{Lone}}" } ] }""", "steps[0].click: the string holds half")]
    [InlineData($$"""{ "steps": [ { "at": 0, "{{Lone}}": 1 } ] }""", "steps[0].<key 1>: the key holds half")]
    [InlineData("""{ "steps": [ { "at": 0, "at": 1, "key": "J" } ] }""", "steps[0].at: the key 'at' is written twice")]
    [InlineData("""{ "steps": [], "steps": [ { "at": 0, "key": "J" } ] }""", "steps: the key 'steps' is written twice")]
    public void An_autoplay_script_names_the_path_of_the_bad_text(string json, string start)
    {
        var ex = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse(json));
        Assert.StartsWith(start, ex.Message);
    }

    [Theory]
    [InlineData("""{ "version": 1, "values": { "Fps": { "int": 1 }, "Fps": { "int": 2 } } }""", "values.Fps: the key 'Fps' is written twice")]
    [InlineData($$"""{ "version": 1, "values": { "Settings": { "string": "{{Lone}}" } } }""", "values.Settings.string: the string holds half")]
    [InlineData($$"""{ "version": 1, "values": { "{{Lone}}": { "int": 1 } } }""", "values.<key 0>: the key holds half")]
    public void A_preference_file_with_bad_text_is_moved_aside_with_the_path_in_the_message(string json, string path)
    {
        using TempFolder dir = new("ph-prefs-text-");
        string file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, json);
        using var log = new Logger(null, null, () => 0);

        JsonPreferenceStore store = JsonPreferenceStore.Open(file, log);

        Assert.False(store.HasKey("Fps"));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("corrupt", error);
        Assert.Contains(path, error);
        Assert.Equal(json, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"))));
    }

    [Theory]
    [InlineData($$"""{ "config": { "name": "EN", "cell": [ { "id": 1, "text": "Play{{Lone}}" } ] } }""", "En.language.json: config.cell[0].text: the string holds half")]
    [InlineData("""{ "config": { "name": "EN", "name": "FR", "cell": [] } }""", "En.language.json: config.name: the key 'name' is written twice")]
    public void A_language_table_names_the_path_of_the_bad_text(string json, string start)
    {
        using TempFolder dir = new("ph-lang-text-");
        string file = Path.Combine(dir, "En.language.json");
        File.WriteAllText(file, json);

        Assert.Null(ParadoxHalls.Engine.Localization.LanguageFiles.Read(file, out IReadOnlyList<string> problems));
        Assert.StartsWith(start, Assert.Single(problems));
    }
}
