using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Level;

/// <summary>An object switch fired by the player's collider entering (or, with <c>enter</c> false, leaving) this object's trigger volume.</summary>
public sealed class TrigerEnableStateChanget : EnableStateChanget
{
    /// <summary>The tag of the player's collider.</summary>
    public const string PlayerTag = "Player";

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Enter && other.GameObject.CompareTag(PlayerTag))
        {
            ChangeState();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!Enter && other.GameObject.CompareTag(PlayerTag))
        {
            ChangeState();
        }
    }
}
