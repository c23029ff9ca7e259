using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Localization;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The settings card's key rows: a row per action shows its key; pressing a row waits for the new key (Escape cancels), and a key another action uses is refused with a message on the line at the top of the screen.</summary>
/// <remarks>The bindings are the input's (<see cref="IInput.Bindings"/>), stored in the preference file under "KeyBindings" whenever they change.</remarks>
public sealed class KeyBindingsMenu : Component
{
    /// <summary>The text ids of the message lines and of each action's name (in <see cref="KeyBindings.Actions"/> order, from 1110).</summary>
    public const int PressKeyId = 1103, TakenId = 1104, FirstActionId = 1110;

    /// <summary>Seconds a refusal stays on the line at the top of the screen.</summary>
    public const float MessageSeconds = 4f;

    private KeyBindingRow? listening;
    private bool endListening;

    /// <summary>The row waiting for its new key, or null.</summary>
    public KeyBindingRow? Listening => listening;

    /// <summary>The last message shown ("Press a key · Esc cancels", a refusal), or an empty text once the wait is over.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Waits for the key that <paramref name="row"/>'s action is to take.</summary>
    public void Listen(KeyBindingRow row)
    {
        listening = row;
        endListening = false;
        Engine.Input.Bindings.Listening = true;
        Say(TableText.Get(PressKeyId, "Press a key · Esc cancels"));
    }

    /// <summary>The name of an action in the current language.</summary>
    public static string ActionName(InputAction action)
    {
        int index = IndexOf(action);
        return index < 0 ? action.ToString() : TableText.Get(FirstActionId + index, action.ToString());
    }

    private static int IndexOf(InputAction action)
    {
        IReadOnlyList<InputAction> all = KeyBindings.Actions;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == action)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>How a key is written on screen.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => key.ToString(),
    };

    /// <inheritdoc />
    protected override void OnDisable() => Cancel();

    /// <inheritdoc />
    protected override void Update()
    {
        IInput input = Engine.Input;
        if (endListening)
        {
            // The key that ended the wait went down last frame; from now on it acts again.
            endListening = false;
            input.Bindings.Listening = false;
        }
        if (listening == null)
        {
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Finish("");
            return;
        }
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.GetKeyDown(key))
            {
                continue;
            }
            InputAction user = input.Bindings.Bind(listening.Action, key);
            Finish(user == InputAction.None ? "" : TableText.Get(TakenId, "{0} is already used for {1}")
                .Replace("{0}", KeyName(key), StringComparison.Ordinal)
                .Replace("{1}", ActionName(user), StringComparison.Ordinal));
            return;
        }
    }

    private void Finish(string said)
    {
        listening = null;
        endListening = true;
        Say(said);
    }

    private void Cancel()
    {
        if (listening != null || endListening)
        {
            listening = null;
            endListening = false;
            Engine.Input.Bindings.Listening = false;
            Say("");
        }
    }

    // The line at the top of the screen shows over whatever row the list has scrolled to.
    private void Say(string text)
    {
        Message = text;
        Engine.UserInterface.ShowNotice(text, text.Length == 0 ? 0f : listening != null ? 600f : MessageSeconds);
    }
}
