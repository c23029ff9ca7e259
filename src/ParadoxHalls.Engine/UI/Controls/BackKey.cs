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
    [SceneField] private InputAction action = InputAction.Settings;
    [SceneField] private PadButton pad = PadButton.Start;
    [SceneField] private PadButton padBack = PadButton.B;

    /// <summary>The key; <see cref="Key.None"/> turns it off.</summary>
    public Key Key { get => key; set => key = value; }

    /// <summary>The action whose bound key acts as the key too (the settings key the player may rebind).</summary>
    public InputAction Action { get => action; set => action = value; }

    /// <summary>The gamepad button that acts as the key (Start); <see cref="PadButton.None"/>: none.</summary>
    public PadButton Pad { get => pad; set => pad = value; }

    /// <summary>The gamepad's back button (B): as the key, but only while the panel is open, so it never opens it.</summary>
    public PadButton PadBack { get => padBack; set => padBack = value; }

    /// <summary>The panel's pause, whose quit question the key closes first; may be absent.</summary>
    public PauseMenu? Menu => menu;

    /// <summary>Raised when the key goes down and no quit question is open.</summary>
    public SceneEvent Pressed => pressed;

    /// <inheritdoc />
    protected override void Update()
    {
        IInput input = Engine.Input;
        bool back = padBack != PadButton.None && input.GetPadButtonDown(padBack) && menu is { IsPaused: true };
        // While the panel waits for a key to bind, Escape cancels that, not the panel.
        if (input.Bindings.Listening)
        {
            return;
        }
        if (!back && !(key != Key.None && input.GetKeyDown(key)) && !(action != InputAction.None && input.GetActionDown(action))
            && !(pad != PadButton.None && input.GetPadButtonDown(pad)))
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
