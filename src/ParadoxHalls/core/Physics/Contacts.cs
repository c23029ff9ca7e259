namespace ParadoxHalls.Core.Physics;

/// <summary>One contact of a collision: a world position and a unit normal pointing from the other collider towards the receiving body.</summary>
public readonly record struct ContactPoint(Vec3 Point, Vec3 Normal, float Separation);

/// <summary>A persisting collision as a receiving object sees it.</summary>
/// <remarks>The engine reuses these reports: keep the values you need, not the object or its array, past the callback.</remarks>
public sealed class Collision
{
    /// <summary>Creates a collision report.</summary>
    public Collision(Collider collider, ContactPoint[] contacts)
    {
        Collider = collider;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact points of this pair in this step.</summary>
    public ContactPoint[] Contacts { get; private set; }

    // Lets the physics engine refill a pooled report instead of allocating one per pair and step.
    internal void Reset(Collider collider, ContactPoint[] contacts)
    {
        Collider = collider;
        Contacts = contacts;
    }
}

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance);

/// <summary>A set of physics layers as a bit mask; layer i is bit i.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>Whether layer <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    /// <summary>The bits of the mask.</summary>
    public static implicit operator int(LayerMask m) => m.Value;
}

/// <summary>Physics queries and world settings.</summary>
public interface IPhysics
{
    /// <summary>The physics step time in seconds (0.02).</summary>
    float FixedDeltaTime { get; }

    /// <summary>World gravity in metres per second squared.</summary>
    Vec3 Gravity { get; set; }

    /// <summary>Whether ray and sphere casts hit trigger volumes (default false).</summary>
    bool QueriesHitTriggers { get; set; }

    /// <summary>Sweeps a sphere; colliders already overlapping it at <paramref name="origin"/> are not hits.</summary>
    bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask);

    /// <summary>Casts a ray and reports the nearest hit.</summary>
    bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask);

    /// <summary>Sets whether two layers collide with each other (the layer collision matrix).</summary>
    void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true);

    /// <summary>Whether two layers ignore each other.</summary>
    bool GetIgnoreLayerCollision(int layerA, int layerB);
}
