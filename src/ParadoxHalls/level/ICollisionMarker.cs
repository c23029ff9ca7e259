using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Level;

/// <summary>The group a piece of switchable level geometry belongs to.</summary>
public enum TypeCollider
{
    /// <summary>Walls.</summary>
    Walls = 0,
    /// <summary>Floors.</summary>
    Floor = 1,
}

/// <summary>Marks level geometry whose solidity can be switched, and knows its own solid colliders.</summary>
/// <remarks>The collider list is taken once, on creation, from the object and its descendants active then; trigger volumes are left out.</remarks>
public sealed class ICollisionMarker : Component
{
    [SceneField] private TypeCollider type = TypeCollider.Walls;
    [SceneField] private Collider[] colliders = [];

    /// <summary>The group this marker belongs to.</summary>
    public new TypeCollider GetType => type;

    /// <summary>The solid colliders switched by <see cref="SetState"/>.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Sets the enabled flag of every collider of the marker.</summary>
    public void SetState(bool value)
    {
        foreach (Collider c in colliders)
        {
            if (!c.IsDestroyed)
            {
                c.Enabled = value;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        colliders = GameObject.GetComponentsInChildren<Collider>(includeInactive: false)
            .Where(static c => !c.IsTrigger)
            .ToArray();
    }
}
