using ParadoxHalls.Core;
using ParadoxHalls.Level;

namespace ParadoxHalls.Portals;

/// <summary>An object switch fired by each teleport of one teleport room.</summary>
/// <remarks>
/// It subscribes before its first frame, so a switch whose object never became active is never fired. After a teleport
/// that moves the rigid body, the view shows the receiving side only from the next physics step on (until then the body's
/// shown pose is the one between its last two steps, on the side it left); the switch waits for that step, so what it
/// turns on or off never changes in view on the side being left. A teleport that moves the transform shows at once, and
/// so does its switch.
/// </remarks>
public sealed class EventTeleport : EnableStateChanget
{
    [SceneField] private TeleportRoom? teleport;
    private TeleportRoom? subscribed;
    private bool pending;

    /// <summary>The teleport room whose teleports fire this switch.</summary>
    public TeleportRoom? Teleport => teleport;

    /// <summary>Activates the objects of <c>activate</c>, then deactivates those of <c>disabled</c>.</summary>
    public void Event() => ChangeState();

    /// <inheritdoc />
    protected override void Start()
    {
        TeleportRoom room = Required(teleport, "set it to a TeleportRoom in the scene.");
        room.Teleport += Teleported;
        subscribed = room;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (pending)
        {
            pending = false;
            Event();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.Teleport -= Teleported;
            subscribed = null;
        }
    }

    private void Teleported()
    {
        if (subscribed is { PhysicsTeleport: true })
        {
            pending = true;
        }
        else
        {
            Event();
        }
    }
}
