using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Input;

/// <summary>Raises a scene-configured event when a key goes down (J jumps, F toggles flight on the player rig).</summary>
public sealed class KeyShortcut : Component
{
    [SceneField] private Key key;
    [SceneField] private SceneEvent pressed = new();

    /// <summary>The key that raises <see cref="Pressed"/>.</summary>
    public Key Key { get => key; set => key = value; }

    /// <summary>Raised in the frame the key goes down.</summary>
    public SceneEvent Pressed => pressed;

    protected override void Update()
    {
        if (key != Key.None && Engine.Input.GetKeyDown(key))
        {
            pressed.Invoke();
        }
    }
}
