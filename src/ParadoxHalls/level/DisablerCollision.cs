using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>Switches the solidity of the whole wall group or floor group of a level at once; bound to the scene's user interface.</summary>
/// <remarks>The groups are gathered once, before the first frame, from markers on active objects.</remarks>
public sealed class DisablerCollision : Component
{
    [SceneField] private ICollisionMarker[] walls = [];
    [SceneField] private ICollisionMarker[] floor = [];

    /// <summary>The wall group.</summary>
    public IReadOnlyList<ICollisionMarker> Walls => walls;

    /// <summary>The floor group.</summary>
    public IReadOnlyList<ICollisionMarker> Floor => floor;

    /// <summary>True switches the floor group's colliders off, false back on.</summary>
    public void StateFloor(bool value) => State(floor, !value);

    /// <summary>True switches the wall group's colliders off, false back on.</summary>
    public void StateWalls(bool value) => State(walls, !value);

    /// <summary>Sets every marker of <paramref name="markers"/>, in order, to <paramref name="value"/>.</summary>
    public void State(ICollisionMarker[] markers, bool value)
    {
        foreach (ICollisionMarker m in markers)
        {
            m.SetState(value);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        List<ICollisionMarker> all = Engine.World.FindObjectsOfType<ICollisionMarker>(includeInactive: false);
        floor = all.Where(static m => m.GetType == TypeCollider.Floor).ToArray();
        walls = all.Where(static m => m.GetType != TypeCollider.Floor).ToArray();
    }
}
