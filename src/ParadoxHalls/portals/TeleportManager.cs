using System.Collections;
using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>Moves the player by the offset between a begin point and a receiver when a collider marked <see cref="ITeleported"/> enters, then refuses entries for 0.01 s of game time.</summary>
/// <remarks>The player's rotation and velocity are left as they are.</remarks>
public sealed class TeleportManager : Component
{
    /// <summary>Game seconds during which further entries are ignored after an attempt.</summary>
    public const float BlockSeconds = 0.01f;

#pragma warning disable CS0169 // kept so scenes that set it still load; the registry's body is what moves
    [SceneField] private Transform? player;
#pragma warning restore CS0169
    [SceneField] private Transform? beginPortalPoint;
    [SceneField] private Transform? reciever;
    [SceneField] private bool playerIsOverlapping;
    [SceneField] private bool checkAngel;
    [SceneField] private bool bolshe;
    [SceneField] private bool inverseOffcet;
    private bool block;

    /// <summary>The player's body transform from the player registry (the scene's <c>player</c> field is not used).</summary>
    public Transform? Player => PlayerTransforms.Player;

    /// <summary>The entry-side point; its up axis is the side test's normal.</summary>
    public Transform? BeginPortalPoint => beginPortalPoint;

    /// <summary>The arrival-side point.</summary>
    public Transform? Reciever => reciever;

    /// <summary>Whether entries teleport only when the side test passes.</summary>
    public bool CheckAngel => checkAngel;

    /// <summary>The side test's direction: true needs a positive value, false a negative one.</summary>
    public bool Bolshe => bolshe;

    /// <summary>Whether the depth (z) of the offset is mirrored at the receiver.</summary>
    public bool InverseOffcet => inverseOffcet;

    /// <summary>Stored with the scene; the teleport does not use it.</summary>
    public bool PlayerIsOverlapping
    {
        get => playerIsOverlapping;
        set => playerIsOverlapping = value;
    }

    /// <summary>Whether entries are being refused now.</summary>
    public bool Blocked => block;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // The block timer stops with the object; a window that was open then must not outlive it.
        block = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (block || other.GameObject.GetComponent<ITeleported>() == null)
        {
            return;
        }
        block = true;
        StartRoutine(BlockTimer());
        if (checkAngel)
        {
            Transform begin = PortalTurn.Require(beginPortalPoint, this, nameof(beginPortalPoint));
            float h = Vec3.Dot(begin.Up, (Body().Position - begin.Position).Normalized);
            Engine.Log.ErrorTrace(string.Format(CultureInfo.InvariantCulture, "{0}", h));
            if (bolshe ? !(h > 0f) : !(h < 0f))
            {
                return;
            }
        }
        Body().Position = OffcetPlayer();
    }

    private Vec3 OffcetPlayer()
    {
        Vec3 d = Body().Position - PortalTurn.Require(beginPortalPoint, this, nameof(beginPortalPoint)).Position;
        Vec3 r = PortalTurn.Require(reciever, this, nameof(reciever)).Position;
        return new Vec3(r.x + d.x, r.y + d.y, inverseOffcet ? r.z - d.z : r.z + d.z);
    }

    private IEnumerator BlockTimer()
    {
        yield return Wait.ForSeconds(BlockSeconds);
        block = false;
    }

    private static Transform Body() =>
        PortalTurn.Alive(PlayerTransforms.Player)
            ? PlayerTransforms.Player!
            : throw new InvalidOperationException("TeleportManager needs PlayerTransforms.Player: the scene needs a player rig.");
}
