using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;

namespace ParadoxHalls.Discoveries;

/// <summary>A trigger volume whose entries by the player the level's discoveries follow; it changes nothing in the level.</summary>
public sealed class DiscoveryZone : Component
{
    /// <summary>Raised each time the player's collider enters the volume.</summary>
    public event Action<DiscoveryZone>? Entered;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player))
        {
            Entered?.Invoke(this);
        }
    }
}
