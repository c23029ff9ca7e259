using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>Moves and turns the player's body transform to the paired portal once the body is behind this portal's plane while overlapping its trigger.</summary>
/// <remarks>The side is checked once per rendered frame; the rigid body's velocity is not turned.</remarks>
public sealed class PortalTeleporter : Component
{
    /// <summary>The receiving portal.</summary>
    [SceneField] public Transform? reciever;

    /// <summary>This portal; its up axis is the normal of the portal plane.</summary>
    [SceneField] public Transform? portal;

    private bool playerIsOverlapping;

    /// <summary>The player's body transform from the player registry.</summary>
    public Transform? player => PlayerTransforms.Player;

    /// <summary>This portal.</summary>
    public Transform? Portal => portal;

    /// <summary>Whether the player's collider is inside the trigger now.</summary>
    public bool PlayerIsOverlapping => playerIsOverlapping;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player))
        {
            playerIsOverlapping = true;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player))
        {
            playerIsOverlapping = false;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!playerIsOverlapping)
        {
            return;
        }
        Transform body = PortalTurn.Alive(player)
            ? player!
            : throw new InvalidOperationException("PortalTeleporter needs PlayerTransforms.Player: the scene needs a player rig.");
        Transform p = PortalTurn.Require(portal, this, nameof(portal));
        Vec3 o = body.Position - p.Position;
        if (!(Vec3.Dot(p.Up, o) < 0f))
        {
            return;
        }
        // Needed only now: in front of the plane a missing receiver must not log every frame.
        Transform r = PortalTurn.Require(reciever, this, nameof(reciever));
        float t = 180f - PortalTurn.Angle(p.Rotation, r.Rotation);
        body.Rotate(0f, t, 0f);
        body.Position = r.Position + Quat.Euler(0f, t, 0f) * o;
        playerIsOverlapping = false;
    }
}
