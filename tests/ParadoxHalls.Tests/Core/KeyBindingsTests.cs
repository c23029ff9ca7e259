using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Tests.Core;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_key_serves_one_action_and_the_arrows_stay_second_keys()
    {
        var b = new KeyBindings();
        int changes = 0;
        b.Changed += () => changes++;

        Assert.Equal(InputAction.None, b.Bind(InputAction.Jump, Key.K));
        Assert.Equal(Key.K, b.KeyOf(InputAction.Jump));
        // Taken as another action's own key, or as its second key.
        Assert.Equal(InputAction.MoveForward, b.Bind(InputAction.Fly, Key.W));
        Assert.Equal(InputAction.MoveLeft, b.Bind(InputAction.Fly, Key.Left));
        Assert.Equal(Key.F, b.KeyOf(InputAction.Fly));
        // The key it has already, or its own second key, is no clash.
        Assert.Equal(InputAction.None, b.Bind(InputAction.MoveForward, Key.Up));
        Assert.Equal(2, changes);

        b.Reset();
        Assert.Equal((Key.Space, Key.W), (b.KeyOf(InputAction.Jump), b.KeyOf(InputAction.MoveForward)));
        Assert.Throws<ArgumentException>(() => b.Bind(InputAction.None, Key.K));
    }

    [Fact]
    public void Stored_bindings_come_back_and_a_stored_text_that_cannot_be_used_changes_nothing()
    {
        var b = new KeyBindings();
        b.Bind(InputAction.Jump, Key.K);
        var again = new KeyBindings();
        Assert.Null(again.Load(b.ToJson()));
        Assert.Equal(Key.K, again.KeyOf(InputAction.Jump));

        foreach ((string json, string said) in new[]
        {
            ("not json", "not a JSON object"),
            ("[1, 2]", "not a JSON object"),
            ("""{ "Jump": "K", "Dance": "L" }""", "unknown action 'Dance'"),
            ("""{ "Jump": "3" }""", "unknown key '3'"),
            ("""{ "Jump": "None" }""", "unknown key 'None'"),
            ("""{ "Jump": "W" }""", "key W is bound to both"),
            ("""{ "Jump": "Up" }""", "key Up is bound to both"),
        })
        {
            var fresh = new KeyBindings();
            fresh.Bind(InputAction.Fly, Key.G);
            Assert.Contains(said, fresh.Load(json));
            Assert.Equal((Key.Space, Key.G), (fresh.KeyOf(InputAction.Jump), fresh.KeyOf(InputAction.Fly)));
        }
    }
}
