using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>A level's floor limit: a player body that falls below <see cref="FloorY"/> is brought back to where it started.</summary>
/// <remarks>
/// Without one in the scene <see cref="FallRecovery"/> puts the limit 50 m below the lowest collider, so free flight or a hole
/// in the floor cannot make the player fall for ever.
/// </remarks>
public sealed class FloorLimit : Component
{
    [SceneField] private float floorY = -100f;

    /// <summary>The height (world y, metres) below which the player is brought back.</summary>
    public float FloorY
    {
        get => floorY;
        set => floorY = value;
    }
}
