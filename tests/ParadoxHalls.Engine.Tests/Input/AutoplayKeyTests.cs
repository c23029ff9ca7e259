using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Automation;

namespace ParadoxHalls.Engine.Tests.Input;

public sealed class AutoplayKeyTests
{
    public static TheoryData<string> KeyNames => new(Enum.GetNames<Key>().Where(n => n != nameof(Key.None)));

    [Theory]
    [MemberData(nameof(KeyNames))]
    public void A_script_may_press_every_key_the_game_knows(string key)
    {
        AutoplayScript script = AutoplayScript.Parse($$"""{ "steps": [ { "at": 0, "key": "{{key}}" }, { "at": 1, "for": 1, "hold": "{{key.ToLowerInvariant()}}" } ] }""");

        Assert.All(script.Steps, s => Assert.Equal(Enum.Parse<Key>(key), s.Key));
    }

    [Theory]
    [InlineData("None")]
    [InlineData("3")]
    [InlineData("F99")]
    [InlineData("Spacebar")]
    public void A_name_that_is_no_key_fails_with_the_list_of_keys(string key)
    {
        var e = Assert.Throws<AutoplayScriptException>(() => AutoplayScript.Parse($$"""{ "steps": [ { "at": 0, "key": "{{key}}" } ] }"""));
        Assert.Contains($"unknown key \"{key}\" (keys: Escape,", e.Message);
    }
}
