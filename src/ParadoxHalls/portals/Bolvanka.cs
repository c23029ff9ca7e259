using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>A dummy that repeats the player's offset from one centre point around another while the player is in range, and is parked far away otherwise.</summary>
public sealed class Bolvanka : Component
{
    /// <summary>Where a dummy out of range is parked.</summary>
    public static readonly Vec3 Parked = new(1000f, 1000f, 1000f);

    [SceneField] private Transform? bolvanka;
    [SceneField] private Transform? centr;
    [SceneField] private float distance = 2.25f;
    [SceneField] private Transform? playerCentr;

    /// <summary>The dummy object that is moved.</summary>
    public Transform? Bolvank => bolvanka;

    /// <summary>The centre the dummy is placed around.</summary>
    public Transform? Centr => centr;

    /// <summary>The range in metres: the dummy shows while the player is closer than this to <see cref="PlayerCentr"/>.</summary>
    public float Distance => distance;

    /// <summary>The centre the player's offset is measured from.</summary>
    public Transform? PlayerCentr => playerCentr;

    /// <summary>The player's body transform from the player registry.</summary>
    public Transform? Player => PlayerTransforms.Player;

    /// <summary>Places the dummy for the player's current position; only its position changes.</summary>
    /// <exception cref="InvalidOperationException">A reference is missing or no player rig is published.</exception>
    public void CalculateOffcet()
    {
        Transform body = PortalTurn.Alive(Player)
            ? Player!
            : throw new InvalidOperationException("Bolvanka needs PlayerTransforms.Player: the scene needs a player rig.");
        Transform from = PortalTurn.Require(playerCentr, this, nameof(playerCentr));
        UpdateOffcet(body.Position - from.Position);
    }

    private void UpdateOffcet(Vec3 offcet)
    {
        Transform body = Player!;
        Transform from = playerCentr!;
        Transform dummy = PortalTurn.Require(bolvanka, this, nameof(bolvanka));
        Transform around = PortalTurn.Require(centr, this, nameof(centr));
        float d = Vec3.Distance(body.Position, from.Position);
        dummy.Position = d < distance ? around.Position + offcet : Parked;
    }
}
