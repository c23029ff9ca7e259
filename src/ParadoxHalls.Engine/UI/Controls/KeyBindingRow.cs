using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>One row of the key window: its action's name and key; pressing it (<see cref="Listen"/>) waits for a new key.</summary>
public sealed class KeyBindingRow : Component
{
    [SceneField] private InputAction action;
    [SceneField] private Label? nameLabel;
    [SceneField] private Label? keyLabel;
    [SceneField] private KeyBindingsMenu? menu;

    /// <summary>The action this row rebinds.</summary>
    public InputAction Action => action;

    /// <summary>The window this row belongs to.</summary>
    public KeyBindingsMenu? Menu => menu;

    /// <summary>Waits for this action's new key.</summary>
    /// <exception cref="InvalidOperationException">The row has no <c>menu</c>.</exception>
    public void Listen() => (menu ?? throw new InvalidOperationException($"KeyBindingRow '{GameObject.Name}' needs its menu field set to the KeyBindingsMenu")).Listen(this);

    private (Key Own, bool Waiting)? shown;

    /// <inheritdoc />
    protected override void Update()
    {
        if (nameLabel != null)
        {
            string name = KeyBindingsMenu.ActionName(action);
            if (!ReferenceEquals(name, nameLabel.Text))
            {
                nameLabel.Text = name;
            }
        }
        Key own = Engine.Input.Bindings.KeyOf(action);
        bool waiting = menu?.Listening == this;
        if (keyLabel == null || shown == (own, waiting))
        {
            return;
        }
        shown = (own, waiting);
        Key second = KeyBindings.SecondKeyOf(action);
        keyLabel.Text = waiting ? "…"
            : second == Key.None ? KeyBindingsMenu.KeyName(own) : $"{KeyBindingsMenu.KeyName(own)} / {KeyBindingsMenu.KeyName(second)}";
    }
}
