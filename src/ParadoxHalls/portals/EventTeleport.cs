using ParadoxHalls.Core;
using ParadoxHalls.Level;

namespace ParadoxHalls.Portals;

/// <summary>An object switch fired by each teleport of one teleport room.</summary>
/// <remarks>It subscribes before its first frame, so a switch whose object never became active is never fired.</remarks>
public sealed class EventTeleport : EnableStateChanget
{
    [SceneField] private TeleportRoom? teleport;
    private TeleportRoom? subscribed;

    /// <summary>The teleport room whose teleports fire this switch.</summary>
    public TeleportRoom? Teleport => teleport;

    /// <summary>Activates the objects of <c>activate</c>, then deactivates those of <c>disabled</c>.</summary>
    public void Event() => ChangeState();

    /// <inheritdoc />
    protected override void Start()
    {
        TeleportRoom room = Required(teleport, "set it to a TeleportRoom in the scene.");
        room.Teleport += Event;
        subscribed = room;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.Teleport -= Event;
            subscribed = null;
        }
    }
}
