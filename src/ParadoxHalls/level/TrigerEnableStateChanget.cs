using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Level;

/// <summary>An object switch fired by the player's collider entering (or, with <c>enter</c> false, leaving) this object's trigger volume.</summary>
public sealed class TrigerEnableStateChanget : EnableStateChanget
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Enter && other.GameObject.CompareTag(Tags.Player))
        {
            ChangeState();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!Enter && other.GameObject.CompareTag(Tags.Player))
        {
            ChangeState();
        }
    }
}
