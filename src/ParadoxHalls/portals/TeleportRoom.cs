using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Input;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>When a teleport room fires: on the player's exit on the inner side, or on entry.</summary>
public enum TeleportType
{
    /// <summary>Fires when the player leaves the volume on its inner side.</summary>
    Exit = 0,
    /// <summary>Fires when the player enters the volume.</summary>
    Enter = 1,
}

/// <summary>A callback of one teleport room's own teleports.</summary>
public delegate void EventTeleporting();

/// <summary>A callback of every teleport room's teleports, given the room's number.</summary>
public delegate void EventTeleported(int namber);

/// <summary>A trigger volume in one copy of a room that moves the player to the matching spot of another copy and hands over the yaw between them.</summary>
/// <remarks>
/// Trigger callbacks come from the physics step. With <c>physicsTeleport</c> the rigid body is moved at once and
/// its transform follows after the next simulation; the controller turns velocity and view by the pending yaw.
/// </remarks>
public sealed partial class TeleportRoom : Component
{
    [SceneField] private int index;
    [SceneField] private CameraControler? controler;
    [SceneField] private Vec3 offsetVector;
    [SceneField] private float offsetRotation;
    [SceneField] private Transform? triggerPosition;
    [SceneField] private Transform? recieverPosition;
    [SceneField] private Transform? specialPositionStart;
    [SceneField] private Transform? specialPositionEnd;
    [SceneField] private bool specialOffset;
    [SceneField] private MetodsRashiren.Revers revers = MetodsRashiren.Revers.Defolt;
    [SceneField] private bool reversForce;
    [SceneField] private MetodsRashiren.Revers reversVelocity = MetodsRashiren.Revers.Defolt;
    [SceneField] private bool physicsTeleport = true;
    [SceneField] private TeleportType type = TeleportType.Exit;

    /// <summary>The last value of the inside test, refreshed every frame, for inspection.</summary>
    [SceneField] public float dotProduct;

    /// <summary>Raised after each teleport of this room, before <see cref="Teleported"/>.</summary>
    public event EventTeleporting? Teleport;

    /// <summary>Raised with the room's number after each teleport of any room; the list outlives scenes.</summary>
    public static event EventTeleported? Teleported;

    /// <summary>The number passed with <see cref="Teleported"/>.</summary>
    public int Index => index;

    /// <summary>Carried in the scene data; nothing reads it.</summary>
    public CameraControler? Controler => controler;

    /// <summary>The direction of the trigger's outer side.</summary>
    public Vec3 OffsetVector => offsetVector;

    /// <summary>The yaw turn in degrees handed to the player with each teleport.</summary>
    public float OffsetRotation => offsetRotation;

    /// <summary>The reference point in the room the player leaves.</summary>
    public Transform? TriggerPosition => triggerPosition;

    /// <summary>The matching point in the room the player arrives in.</summary>
    public Transform? RecieverPosition => recieverPosition;

    /// <summary>The pair of points used instead when <see cref="SpecialOffset"/> is set.</summary>
    public (Transform? start, Transform? end) SpecialPosition => (specialPositionStart, specialPositionEnd);

    /// <summary>Whether the target is computed from <see cref="SpecialPosition"/>.</summary>
    public bool SpecialOffset => specialOffset;

    /// <summary>Whether the rigid body (true) or the body transform (false) is moved.</summary>
    public bool PhysicsTeleport => physicsTeleport;

    /// <summary>When the trigger teleports.</summary>
    public TeleportType Type => type;

    /// <summary>The mapping applied to the player's offset before it is added at the arrival point.</summary>
    public MetodsRashiren.Revers Revers => revers;

    /// <summary>Carried in the scene data; nothing reads it.</summary>
    public bool ReversForce => reversForce;

    /// <summary>Carried in the scene data; nothing reads it.</summary>
    public MetodsRashiren.Revers ReversVelocity => reversVelocity;

    /// <summary>The player's body transform from the player registry.</summary>
    public Transform? PlayerPosition => PlayerTransforms.Player;

    /// <summary>The player body's world position minus that of the trigger point.</summary>
    public Vec3 PortalToPlayer => Body().Position - Require(triggerPosition, nameof(triggerPosition)).Position;

    /// <summary>Whether the player is on the inner side (the dot product with <see cref="OffsetVector"/> is below 0); stores <see cref="dotProduct"/>.</summary>
    public bool Inside
    {
        get
        {
            dotProduct = Vec3.Dot(offsetVector, PortalToPlayer);
            return dotProduct < 0f;
        }
    }

    /// <summary>The arrival point: the mapped <see cref="PortalToPlayer"/> added at the receiver.</summary>
    public Vec3 GetOffset =>
        PortalToPlayer.ReversVector3(revers) + Require(recieverPosition, nameof(recieverPosition)).Position;

    /// <summary>The arrival point computed from the special pair of reference points.</summary>
    public Vec3 GetOffsetSpecial =>
        (Body().Position - Require(specialPositionStart, nameof(specialPositionStart)).Position).ReversVector3(revers)
        + Require(specialPositionEnd, nameof(specialPositionEnd)).Position;

    /// <summary>Performs one teleport: moves the player, hands over the yaw turn, then raises <see cref="Teleport"/> and <see cref="Teleported"/>.</summary>
    /// <exception cref="InvalidOperationException">A reference is missing; nothing is moved unless only the rigid body or the controller is missing, and no event is raised.</exception>
    public void Teleporting()
    {
        Vec3 target = specialOffset ? GetOffsetSpecial : GetOffset;
        if (physicsTeleport)
        {
            Rigidbody rb = PlayerTransforms.PlayerRigidbody is { IsDestroyed: false } r
                ? r
                : throw new InvalidOperationException("TeleportRoom needs PlayerTransforms.PlayerRigidbody for a physics teleport: set the rig's playerRigidbody, or clear physicsTeleport.");
            rb.Position = target;
        }
        else
        {
            Body().Position = target;
        }
        PlayerTransforms.AddRotate(offsetRotation);
        Teleport?.Invoke();
        Teleported?.Invoke(index);
    }

    /// <inheritdoc />
    protected override void Update() => _ = Inside;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (type == TeleportType.Enter && other.GameObject.CompareTag(Tags.Player))
        {
            Teleporting();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (type == TeleportType.Exit && other.GameObject.CompareTag(Tags.Player) && Inside)
        {
            Teleporting();
        }
    }

    private static Transform Body() =>
        PortalTurn.Alive(PlayerTransforms.Player)
            ? PlayerTransforms.Player!
            : throw new InvalidOperationException("TeleportRoom needs PlayerTransforms.Player: the scene needs a player rig whose PlayerTransforms has its player field set.");

    private Transform Require(Transform? t, string field) => PortalTurn.Require(t, this, field);
}
