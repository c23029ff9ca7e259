using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>The first form of the portal view camera: placed from absolute positions, optionally mapped about the world origin; turned only through <see cref="Rotate"/>.</summary>
public sealed class PoretalCameraOffset : Component, IInterceptingRotations
{
    /// <summary>A swap and negation of the horizontal components of a world position; y is never changed.</summary>
    public enum Inverce
    {
        /// <summary>(x, y, z).</summary>
        Defolt = 0,

        /// <summary>(z, y, x).</summary>
        Right = 1,

        /// <summary>(−z, y, x).</summary>
        Left = 2,

        /// <summary>(−x, y, −z).</summary>
        Back = 3,

        /// <summary>(z, y, −x).</summary>
        Foront = 4,
    }

    [SceneField] private Transform? camera;
    [SceneField] private Transform? portal;
    [SceneField] private Transform? otherPortal;
    [SceneField] private bool inverceRotate;
    [SceneField] private bool inverceOffset;
    [SceneField] private Inverce invercePosition = Inverce.Defolt;
    [SceneField] private Vec3 addRotate;

    /// <summary>The view camera's transform, which this component moves and turns.</summary>
    public Transform? Camera => camera;

    /// <summary>The portal at which the view camera is placed.</summary>
    public Transform? Portal => portal;

    /// <summary>The portal on the player's side.</summary>
    public Transform? OtherPortal => otherPortal;

    /// <summary>Whether the view copies the rotation handed to <see cref="Rotate"/>.</summary>
    public bool InverceRotate => inverceRotate;

    /// <summary>Whether the position of <see cref="OtherPortal"/> is added instead of subtracted.</summary>
    public bool InverceOffset => inverceOffset;

    /// <summary>The Euler angles in degrees added to the computed rotation.</summary>
    public Vec3 AddRotate => addRotate;

    /// <summary>The mapping applied to the computed world position.</summary>
    public Inverce InvercePos => invercePosition;

    /// <summary>The player's camera from the player registry.</summary>
    public Transform? PlayerCamera => PlayerTransforms.Camera;

    /// <summary>Maps <paramref name="vector"/> by <paramref name="inverce"/>; a value outside the enum leaves it unmapped.</summary>
    public Vec3 InvercePosit(Inverce inverce, Vec3 vector) => inverce switch
    {
        Inverce.Right => new Vec3(vector.z, vector.y, vector.x),
        Inverce.Left => new Vec3(-vector.z, vector.y, vector.x),
        Inverce.Back => new Vec3(-vector.x, vector.y, -vector.z),
        Inverce.Foront => new Vec3(vector.z, vector.y, -vector.x),
        _ => vector,
    };

    /// <summary>Turns the view camera as the levels' view camera does; the position is left alone.</summary>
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
        // A missing reference (or no rig yet) skips the frame silently and leaves the camera where it was.
        Transform? player = PlayerCamera;
        if (!PortalTurn.Alive(camera) || !PortalTurn.Alive(portal) || !PortalTurn.Alive(otherPortal) || !PortalTurn.Alive(player))
        {
            return;
        }
        Vec3 p = OffsetPosition(portal!.Position, player!.Position, otherPortal!.Position);
        camera!.Position = InvercePosit(invercePosition, p);
    }

    private Vec3 OffsetPosition(Vec3 portal, Vec3 playerCamera, Vec3 otherPortal) =>
        inverceOffset ? playerCamera + otherPortal + portal : playerCamera - otherPortal + portal;

    private Quat OffsetRotation(Quat portal, Transform playerCamera, Quat otherPortal) =>
        OffsetRotation(portal, playerCamera.Forward, otherPortal);

    private Quat OffsetRotation(Quat portal, Vec3 forward, Quat otherPortal) =>
        PortalTurn.OffsetRotation(portal, forward, otherPortal, addRotate);
}
