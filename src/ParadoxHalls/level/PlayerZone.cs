using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Level;

/// <summary>Raises a scene-configured event when the player's collider enters this object's trigger volume (a narration zone, say).</summary>
public sealed class PlayerZone : Component
{
    [SceneField] private SceneEvent onEnter = new();
    [SceneField] private bool once;
    private bool fired;

    /// <summary>Raised on each entry of the player, or only on the first while <see cref="Once"/> holds.</summary>
    public SceneEvent OnEnter => onEnter;

    /// <summary>Whether only the first entry after the scene loads counts.</summary>
    public bool Once => once;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || (once && fired))
        {
            return;
        }
        fired = true;
        onEnter.Invoke();
    }
}
