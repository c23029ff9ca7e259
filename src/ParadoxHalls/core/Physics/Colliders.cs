namespace ParadoxHalls.Core.Physics;

/// <summary>The base of every collision shape; it belongs to its object's physics layer.</summary>
/// <remarks>A collider moves with the rigid body on its object or an ancestor; without one it is static.</remarks>
public abstract class Collider : Component
{
    [SceneField] private bool isTrigger;
    [SceneField] private Vec3 center;
    [SceneField] private float friction = 0.5f;
    [SceneField] private float bounciness;
    [SceneField] private string surface = "";

    /// <summary>Whether the collider is a trigger volume (reports overlaps, does not collide).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local coordinates.</summary>
    public Vec3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Surface friction coefficient; 0 for the player's body.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            ShapeChanged();
        }
    }

    /// <summary>Restitution in [0, 1].</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            ShapeChanged();
        }
    }

    /// <summary>What the surface is made of for footsteps ("stone", "wood", "tile", "grass"); empty: the walker's default.</summary>
    public string Surface
    {
        get => surface;
        set => surface = value ?? "";
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Set by the physics engine; called when a shape parameter changes so the engine can rebuild.</summary>
    public Action<Collider>? ShapeChangedHandler { get; set; }

    /// <summary>The engine's own handle for this collider.</summary>
    public object? EngineHandle { get; set; }

    /// <summary>Tells the physics engine that a shape parameter changed.</summary>
    protected void ShapeChanged() => ShapeChangedHandler?.Invoke(this);
}

/// <summary>A box collider of a local size.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vec3 size = Vec3.One;

    /// <summary>The box's size in local units.</summary>
    public Vec3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private float radius = 0.5f;

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }
}

/// <summary>A capsule collider along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneField] private float radius = 0.5f;
    [SceneField] private float height = 2f;
    [SceneField] private int direction = 1;

    /// <summary>The radius of the caps in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The full height, caps included, in the collider's own units.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }
}

/// <summary>A static collider made of triangles, for level geometry.</summary>
public sealed class MeshCollider : Collider
{
    // A scene may give the triangles too (level geometry a generator wrote); each faces the side its corners turn anticlockwise on.
    [SceneField] private Vec3[] vertices = [];
    [SceneField] private int[] triangles = [];

    /// <summary>Vertex positions in local coordinates.</summary>
    public Vec3[] Vertices => vertices;

    /// <summary>Triangle vertex indices, three per triangle.</summary>
    public int[] Triangles => triangles;

    /// <summary>Replaces the triangles.</summary>
    public void SetTriangles(Vec3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }
        this.vertices = vertices;
        this.triangles = triangles;
        ShapeChanged();
    }
}
