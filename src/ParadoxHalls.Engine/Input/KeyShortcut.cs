using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>Raises a scene-configured event when a key or a gamepad button goes down (Space, J and A jump, F and Y toggle flight on the player rig).</summary>
/// <remarks>While the game is paused, or an ad covers the screen, a shortcut stays quiet unless its <c>whilePaused</c> field is set.</remarks>
public sealed class KeyShortcut : Component
{
    [SceneField] private Key key;
    [SceneField] private SceneEvent pressed = new();
    [SceneField] private bool whilePaused;
    [SceneField] private PadButton pad;
    [SceneField] private InputAction action;

    /// <summary>The key that raises <see cref="Pressed"/>.</summary>
    public Key Key { get => key; set => key = value; }

    /// <summary>The action whose bound keys raise <see cref="Pressed"/> (the player may rebind them); <see cref="InputAction.None"/>: only <see cref="Key"/>.</summary>
    public InputAction Action { get => action; set => action = value; }

    /// <summary>The gamepad button that raises <see cref="Pressed"/> as the key does; <see cref="PadButton.None"/>: none.</summary>
    public PadButton Pad { get => pad; set => pad = value; }

    /// <summary>Raised in the frame the key (or the gamepad button) goes down.</summary>
    public SceneEvent Pressed => pressed;

    /// <inheritdoc />
    protected override void Update()
    {
        IInput input = Engine.Input;
        bool down = (key != Key.None && input.GetKeyDown(key)) || (action != InputAction.None && input.GetActionDown(action))
            // A gamepad button that works a focused widget (a dialog over play) is the widget's.
            || (pad != PadButton.None && input.GetPadButtonDown(pad) && !Engine.UserInterface.PadPicked);
        if (down && (whilePaused || !(Engine.Time.Paused || Engine.Ads.OnScreen)))
        {
            pressed.Invoke();
        }
    }
}
