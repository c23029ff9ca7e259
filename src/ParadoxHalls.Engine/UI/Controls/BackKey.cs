using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The back key of the settings panel (Escape, also the phone's back key): it first closes an open quit question, else raises <c>pressed</c>, which opens or closes the panel.</summary>
/// <remarks>It works while the game stands still, so the key that opened the panel closes it.</remarks>
public sealed class BackKey : Component
{
    [SceneField] private Key key = Key.Escape;
    [SceneField] private PauseMenu? menu;
    [SceneField] private SceneEvent pressed = new();

    /// <summary>The key; <see cref="Key.None"/> turns it off.</summary>
    public Key Key { get => key; set => key = value; }

    /// <summary>The panel's pause, whose quit question the key closes first; may be absent.</summary>
    public PauseMenu? Menu => menu;

    /// <summary>Raised when the key goes down and no quit question is open.</summary>
    public SceneEvent Pressed => pressed;

    /// <inheritdoc />
    protected override void Update()
    {
        if (key == Key.None || !Engine.Input.GetKeyDown(key))
        {
            return;
        }
        if (menu is { IsAskingToQuit: true })
        {
            menu.CancelQuit();
            return;
        }
        pressed.Invoke();
    }
}
