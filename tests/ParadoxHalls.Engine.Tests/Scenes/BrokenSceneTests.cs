using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Tests.Scenes;

public class BrokenSceneTests
{
    private static string One(string component) => $$"""{ "objects": [ { "name": "A", "id": "a", "components": [ {{component}} ] } ] }""";

    // Each row: the scene text, and the whole message the load must give.
    public static TheoryData<string, string> Rows => new()
    {
        { One("""{ "type": "Kichen" }"""), "Bad.scene.json: objects[0].components[0].type: unknown component type 'Kichen' (did you mean 'Kitchen'?)" },
        { One("""{ "type": "Kitchen", "forse": 1 }"""), "Bad.scene.json: objects[0].components[0].forse: no field 'forse' on Kitchen (did you mean 'force'?)" },
        { One("""{ "type": "Kitchen", "force": "fast" }"""), "Bad.scene.json: objects[0].components[0].force: expected a number, got a string \"fast\"" },
        { One("""{ "type": "Kitchen", "count": 1.5 }"""), "Bad.scene.json: objects[0].components[0].count: expected a whole number, got a number 1.5" },
        { One("""{ "type": "Kitchen", "gait": "Fly" }"""), "Bad.scene.json: objects[0].components[0].gait: 'Fly' is not a Gait (values: Crawl, Run, Walk)" },
        { One("""{ "type": "Kitchen", "offset": [1, 2] }"""), "Bad.scene.json: objects[0].components[0].offset: expected [x, y, z], got a list [1, 2]" },
        { One("""{ "type": "Kitchen", "other": "#dor" }"""), "Bad.scene.json: objects[0].components[0].other: no object with id 'dor' in Bad.scene.json (ids: a)" },
        { One("""{ "type": "Kitchen", "receiver": "#a" }"""), "Bad.scene.json: objects[0].components[0].receiver: '#a' (A) has no Receiver component (it has Kitchen)" },
        { One("""{ "type": "Kitchen", "other": "door" }"""), "Bad.scene.json: objects[0].components[0].other: expected a reference ('#id', '#id/Type', './path' or './path:Type'), got 'door'" },
        { One("""{ "type": "Kitchen", "receivers": ["./Lamp"] }"""), "Bad.scene.json: objects[0].components[0].receivers[0]: './Lamp': no object 'Lamp' under 'A' (objects: none)" },
        { One("""{ "type": "Kitchen", "other": "../B" }"""), "Bad.scene.json: objects[0].components[0].other: '../B': 'A' has no parent" },
        { One("""{ "type": "Kitchen", "clicked": [ { "target": "#a/Kitchen", "method": "Jump" } ] }"""), "Bad.scene.json: objects[0].components[0].clicked[0].method: no public method 'Jump' on Kitchen (methods: none)" },
        { One("""{ "type": "Receiver" }, { "type": "Kitchen", "clicked": [ { "target": "#a/Receiver", "method": "Opn", "int": 2 } ] }"""), "Bad.scene.json: objects[0].components[1].clicked[0].method: no public method 'Opn' on Receiver (did you mean 'Open'?)" },
        { One("""{ "type": "Receiver" }, { "type": "Kitchen", "clicked": [ { "target": "#a/Receiver", "method": "Open", "float": 2 } ] }"""), "Bad.scene.json: objects[0].components[1].clicked[0].method: Receiver.Open takes (Int32), not (Single)" },
        { One("""{ "type": "Receiver" }, { "type": "Kitchen", "clicked": [ { "target": "#a/Receiver", "method": "Show", "dynamic": true } ] }"""), "Bad.scene.json: objects[0].components[1].clicked[0].dynamic: this event has no argument to pass on: give a fixed argument or none" },
        { One("""{ "type": "Kitchen", "clicked": [ { "target": "#a", "method": "Ping" } ] }"""), "Bad.scene.json: objects[0].components[0].clicked[0].target: a call target names the object and its component ('#id/Type' or './path:Type'), got '#a'" },
        { One("""{ "type": "Kitchen", "palette": "palettes-missing/x" }"""), "Bad.scene.json: objects[0].components[0].palette: unknown Palette asset 'palettes-missing/x'" },
        { One("""{ "type": "Kitchen", "mask": ["Player", "Flor"] }"""), "Bad.scene.json: objects[0].components[0].mask[1]: no layer named 'Flor' (layers: Default, Ground, Ignore Raycast, Player, Portal, Props, TransparentFX, UI, Walls, Water)" },
        { """{ "objects": [ { "name": "A", "layer": "Gound" } ] }""", "Bad.scene.json: objects[0].layer: no layer named 'Gound' (did you mean 'Ground'?)" },
        { """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""", "Bad.scene.json: objects[0].postion: an object has no 'postion' (did you mean 'position'?)" },
        { """{ "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""", "Bad.scene.json: objects[1].id: id 'x' is used twice in this file" },
        { """{ "objects": [ { "prefab": "Crat" } ] }""", "Bad.scene.json: objects[0].prefab: no prefab named 'Crat' (did you mean 'Crate'?)" },
        { """{ "objects": [ { "prefab": "../scenes/Bad" } ] }""", "Bad.scene.json: objects[0].prefab: '../scenes/Bad' is not a prefab name: prefabs are named without folders or dots ('PlayerRig')" },
        { """{ "objects": [ { "prefab": "Crate", "overrides": { "Lid/Receiver.tagLine": "x" } } ] }""", "Bad.scene.json: objects[0].overrides['Lid/Receiver.tagLine']: no object 'Lid' under 'Crate' (objects: none)" },
        { """{ "objects": [ { "prefab": "Crate", "overrides": { "Receiver.tagLin": "x" } } ] }""", "Bad.scene.json: objects[0].overrides['Receiver.tagLin']: no field 'tagLin' on Receiver (did you mean 'tagLine'?)" },
        { """{ "objects": [ { "prefab": "Loop" } ] }""", "Loop.prefab.json: children[0].prefab: prefab cycle: Loop → Loop" },
        { "", "Bad.scene.json: line 1, column 1: malformed JSON: The input does not contain any JSON tokens. Expected the input to start with a valid JSON token, when isFinalBlock is true." },
        { "[1]", "Bad.scene.json: a scene file is an object {\"objects\": [...]}, got a list [1]" },
        { "{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", "Bad.scene.json: line 3, column 3: malformed JSON: '{' is invalid after a value. Expected either ',', '}', or ']'." },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void BrokenFileFailsTheLoadWithOneClearMessage(string scene, string message)
    {
        using var assets = new TempAssets()
            .Scene("Good", """{ "objects": [ { "name": "Kept" } ] }""")
            .Scene("Bad", scene)
            .Prefab("Crate", """{ "components": [ { "type": "Receiver" } ] }""")
            .Prefab("Loop", """{ "children": [ { "prefab": "Loop" } ] }""");
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Good");

        var ex = Assert.Throws<SceneLoadException>(() => rt.LoadSceneNow("Bad"));

        Assert.Equal(message, ex.Message);
        Assert.Equal([message], ex.Problems);
        // The scene that was loaded stays.
        Assert.Equal("Kept", Assert.Single(rt.World.Roots).GameObject.Name);
    }

    [Fact]
    public void EveryProblemOfAFileIsListed()
    {
        using var assets = new TempAssets().Scene("Bad", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Kitchen", "forse": 1, "count": "x" } ] },
              { "name": "B", "layer": 40 },
            ] }
            """);
        using var rt = assets.Runtime();
        var ex = Assert.Throws<SceneLoadException>(() => rt.LoadSceneNow("Bad"));
        Assert.Equal(3, ex.Problems.Count);
        Assert.All(ex.Problems, p => Assert.StartsWith("Bad.scene.json: objects[", p));
        Assert.Contains("objects[1].layer: expected a layer name or a number from 0 to 31", ex.Problems[2]);
    }

    [Fact]
    public void UnknownSceneNameListsTheKnownOnes()
    {
        using var assets = new TempAssets().Scene("Portal", """{ "objects": [] }""").Scene("Endless staircase", """{ "objects": [] }""");
        using var rt = assets.Runtime();
        var ex = Assert.Throws<SceneLoadException>(() => rt.LoadSceneNow("Portl"));
        Assert.Equal("no scene named 'Portl' (scenes: Endless staircase, Portal)", ex.Message);
    }

    [Fact]
    public void AmbiguousTypeNameNamesBothTypes()
    {
        Assert.False(ComponentTypes.TryFind(nameof(Twin), out _, out string? error));
        Assert.Equal($"component type name 'Twin' is ambiguous: {typeof(Twin).FullName} and {typeof(Elsewhere.Twin).FullName}", error);
    }

    public sealed class Twin : Component
    {
    }
}

public static class Elsewhere
{
    public sealed class Twin : Component
    {
    }
}
