using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Tests.Scenes;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Megabyte-long names in a file give short messages that still say what was wrong.</summary>
public sealed class LongStringTests
{
    private static readonly string Huge = new('Q', 5_000_000);

    public static TheoryData<string, string> Rows => new()
    {
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{Huge}}" } ] } ] }""", "objects[0].components[0].type: unknown component type 'QQQ" },
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Kitchen", "{{Huge}}": 1 } ] } ] }""", "objects[0].components[0].QQQ" },
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Kitchen", "other": "#{{Huge}}" } ] } ] }""", "objects[0].components[0].other: no object with id 'QQQ" },
        { $$"""{ "objects": [ { "id": "{{Huge}}" }, { "id": "{{Huge}}" } ] }""", "objects[1].id: id 'QQQ" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_huge_value_is_cut_in_the_message(string scene, string start)
    {
        using var assets = new TempAssets().Scene("Bad", scene);

        var ex = Assert.Throws<SceneLoadException>(() => new SceneFileSource(assets.Root).PrepareScene("Bad"));

        string line = Assert.Single(ex.Problems);
        Assert.StartsWith("Bad.scene.json: " + start, line);
        Assert.True(line.Length < 600, $"{line.Length} characters");
        Assert.Contains("(5000000 characters)", line);
    }

    [Fact]
    public void A_file_broken_in_every_object_lists_a_bounded_number_of_problems()
    {
        string objects = string.Join(", ", Enumerable.Range(0, 5000).Select(i => $$"""{ "name": "A{{i}}", "postion": [0, 0, 0] }"""));
        using var assets = new TempAssets().Scene("Bad", $$"""{ "objects": [ {{objects}} ] }""");

        var ex = Assert.Throws<SceneLoadException>(() => new SceneFileSource(assets.Root).PrepareScene("Bad"));

        Assert.Equal(Problems.MaxLines + 1, ex.Problems.Count);
        Assert.Equal($"… and {5000 - Problems.MaxLines} more problems", ex.Problems[^1]);
    }

    [Fact]
    public void A_script_with_a_huge_step_kind_or_key_gives_a_short_message()
    {
        var kind = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse($$"""{ "steps": [ { "at": 0, "{{Huge}}": 1 } ] }"""));
        var key = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse($$"""{ "steps": [ { "at": 0, "key": "{{Huge}}" } ] }"""));

        Assert.StartsWith("step 1: unknown step kind \"QQQ", kind.Message);
        Assert.StartsWith("step 1: unknown key \"QQQ", key.Message);
        Assert.All(new[] { kind.Message, key.Message }, m => Assert.True(m.Length < 2100, $"{m.Length} characters"));
    }

    [Theory]
    [InlineData("short 'kept' as it is", "short 'kept' as it is")]
    [InlineData("the player's body and its friend's camera, both of which are mentioned in a sentence long enough to pass eighty characters", "the player's body and its friend's camera, both of which are mentioned in a sentence long enough to pass eighty characters")]
    public void Cutting_leaves_short_quotes_and_apostrophes_in_words_alone(string message, string expected)
    {
        Assert.Equal(expected, Diagnostics.MessageText.CutQuoted(message));
        Assert.Equal("a 'QQQ… (90 characters)' b", Diagnostics.MessageText.CutQuoted("a '" + new string('Q', 90) + "' b").Replace(new string('Q', 77), ""));
    }
}
