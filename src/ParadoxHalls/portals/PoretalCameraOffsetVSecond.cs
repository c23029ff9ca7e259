using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>The portal view camera of the levels: placed at <c>otherPortal</c> by the player's mapped offset from <c>portal</c>, turned like the player's camera.</summary>
/// <remarks>Its pair of portals can be exchanged at run time through <see cref="SetVeiw"/>.</remarks>
public sealed class PoretalCameraOffsetVSecond : Component, IInterceptingRotations
{
    [SceneField] private Transform? camera;
    [SceneField] private Transform? portal;
    [SceneField] private Transform? otherPortal;
    [SceneField] private bool inverceRotate;
    [SceneField] private bool inverceOffset;
    [SceneField] private MetodsRashiren.Revers reversPosition = MetodsRashiren.Revers.Defolt;
    [SceneField] private Vec3 addRotate;

    /// <summary>The view camera's transform, which this component moves and turns.</summary>
    public Transform? Camera => camera;

    /// <summary>The portal on the player's side; the offset is measured from it.</summary>
    public Transform? Portal => portal;

    /// <summary>The paired portal, where the view camera is placed.</summary>
    public Transform? OtherPortal => otherPortal;

    /// <summary>Whether the view copies the player camera's rotation instead of turning it by the portal turn angle.</summary>
    public bool InverceRotate => inverceRotate;

    /// <summary>Stored with the scene; this camera's placement does not read it.</summary>
    public bool InverceOffset => inverceOffset;

    /// <summary>The Euler angles in degrees added to the computed rotation.</summary>
    public Vec3 AddRotate => addRotate;

    /// <summary>The mapping that carries the player's offset over to <see cref="OtherPortal"/>.</summary>
    public MetodsRashiren.Revers ReversPosition => reversPosition;

    /// <summary>The player's camera from the player registry.</summary>
    public Transform? PlayerCamera => PlayerTransforms.Camera;

    /// <summary>The player camera's world position minus that of <see cref="Portal"/>.</summary>
    public Vec3 PortalToPlayer =>
        PortalTurn.RequirePlayerCamera().Position - PortalTurn.Require(portal, this, nameof(portal)).Position;

    /// <summary>Where the view camera stands: the mapped <see cref="PortalToPlayer"/> added at <see cref="OtherPortal"/>.</summary>
    public Vec3 GetOffset => PortalToPlayer.ReversVector3(reversPosition) + PortalTurn.Require(otherPortal, this, nameof(otherPortal)).Position;

    /// <summary>Replaces both portal references; the next update and the next <see cref="Rotate"/> use the new pair.</summary>
    public void SetVeiw(Transform? portal, Transform? otherPortal)
    {
        this.portal = portal;
        this.otherPortal = otherPortal;
    }

    /// <summary>Turns the view camera from the rotation the controller hands over; the position is left alone.</summary>
    /// <exception cref="InvalidOperationException">A reference is missing; this ends the controller's hand-off for the frame.</exception>
    public void Rotate(Quat rotation, Vec3 forward)
    {
        Transform cam = PortalTurn.Require(camera, this, nameof(camera));
        if (inverceRotate)
        {
            cam.Rotation = PortalTurn.CopyRotation(rotation, addRotate);
            return;
        }
        Transform p = PortalTurn.Require(portal, this, nameof(portal));
        Transform o = PortalTurn.Require(otherPortal, this, nameof(otherPortal));
        cam.Rotation = OffsetRotation(p.Rotation, forward, o.Rotation);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A missing reference (or no rig yet) skips the frame silently and leaves the camera as it was.
        Transform? player = PlayerTransforms.Camera;
        if (!PortalTurn.Alive(camera) || !PortalTurn.Alive(portal) || !PortalTurn.Alive(otherPortal) || !PortalTurn.Alive(player))
        {
            return;
        }
        Vec3 position = (player!.Position - portal!.Position).ReversVector3(reversPosition) + otherPortal!.Position;
        Quat rotation = inverceRotate
            ? PortalTurn.CopyRotation(player.Rotation, addRotate)
            : OffsetRotation(portal.Rotation, player, otherPortal.Rotation);
        camera!.Position = position;
        camera.Rotation = rotation;
    }

    private Quat OffsetRotation(Quat portal, Transform playerCamera, Quat otherPortal) =>
        OffsetRotation(portal, playerCamera.Forward, otherPortal);

    private Quat OffsetRotation(Quat portal, Vec3 forward, Quat otherPortal) =>
        PortalTurn.OffsetRotation(portal, forward, otherPortal, addRotate);
}
