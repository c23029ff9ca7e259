using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>A reduced portal view camera on its own object: the plain offset from <see cref="otherPortal"/> placed at <see cref="portal"/>, turned by the portal turn angle.</summary>
public sealed class PortalCamera : Component, IInterceptingRotations
{
    /// <summary>The portal at which this camera is placed.</summary>
    [SceneField] public Transform? portal;

    /// <summary>The portal on the player's side.</summary>
    [SceneField] public Transform? otherPortal;

    /// <summary>The player's camera from the player registry.</summary>
    public Transform? playerCamera => PlayerTransforms.Camera;

    /// <summary>Turns this camera to the handed-over forward direction turned by the portal turn angle, with world up; <paramref name="rotation"/> is not read.</summary>
    /// <exception cref="InvalidOperationException">A portal reference is missing.</exception>
    public void Rotate(Quat rotation, Vec3 forward)
    {
        Transform p = PortalTurn.Require(portal, this, nameof(portal));
        Transform o = PortalTurn.Require(otherPortal, this, nameof(otherPortal));
        float theta = PortalTurn.Angle(p.Rotation, o.Rotation);
        Transform.Rotation = Quat.LookRotation(Quat.AngleAxis(theta, Vec3.Up) * forward, Vec3.Up);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Transform? player = playerCamera;
        if (!PortalTurn.Alive(portal) || !PortalTurn.Alive(otherPortal) || !PortalTurn.Alive(player))
        {
            return;
        }
        Transform.Position = player!.Position - otherPortal!.Position + portal!.Position;
    }
}
