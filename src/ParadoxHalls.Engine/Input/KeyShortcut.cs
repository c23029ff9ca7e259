using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>Raises a scene-configured event when a key goes down (Space and J jump, F toggles flight on the player rig).</summary>
/// <remarks>While the game is paused, or an ad covers the screen, a shortcut stays quiet unless its <c>whilePaused</c> field is set.</remarks>
public sealed class KeyShortcut : Component
{
    [SceneField] private Key key;
    [SceneField] private SceneEvent pressed = new();
    [SceneField] private bool whilePaused;

    /// <summary>The key that raises <see cref="Pressed"/>.</summary>
    public Key Key { get => key; set => key = value; }

    /// <summary>Raised in the frame the key goes down.</summary>
    public SceneEvent Pressed => pressed;

    /// <inheritdoc />
    protected override void Update()
    {
        if (key != Key.None && Engine.Input.GetKeyDown(key) && (whilePaused || Engine is not Runtime { TimeStopped: true }))
        {
            pressed.Invoke();
        }
    }
}
