using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Physics;

/// <summary>One active collider: its Jitter2 shapes and the body that carries them.</summary>
/// <remarks>
/// A collider under a simulated rigid body is a shape of that body (a compound); any other collider gets a static
/// Jitter2 body of its own, placed at the collider's object.
/// </remarks>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider component, int order)
    {
        Component = component;
        Order = order;
    }

    public Collider Component { get; }

    /// <summary>Registration order, the stable sort key of callbacks.</summary>
    public int Order { get; }

    /// <summary>The simulated body this collider moves with, or null when it is static.</summary>
    public BodyRecord? Owner { get; set; }

    /// <summary>The static Jitter2 body of a collider without an owner.</summary>
    public RigidBody? StaticHost { get; set; }

    /// <summary>The Jitter2 body the shapes hang on.</summary>
    public RigidBody Host => Owner?.Body ?? StaticHost!;

    /// <summary>The shapes in the Jitter2 world (a mesh has one per triangle).</summary>
    public List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Whether the shapes are a trigger volume, as built.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether the shapes have mass (meshes have none).</summary>
    public bool HasVolume => Component is not MeshCollider && Shapes.Count > 0;

    /// <summary>The transform stamp when a static host was last placed, or the layout was last checked.</summary>
    public int SyncedStamp { get; set; }

    /// <summary>The world scale the shapes were built with.</summary>
    public Vec3 BuiltScale { get; set; }

    /// <summary>The pose relative to the owner's object the shapes were built with.</summary>
    public Vec3 BuiltLocalPosition { get; set; }

    /// <summary>The rotation relative to the owner's object the shapes were built with.</summary>
    public Quat BuiltLocalRotation { get; set; } = Quat.Identity;

    /// <summary>The object's layer when last checked.</summary>
    public int Layer { get; set; }

    /// <summary>Whether the collider is on the same object or a child of the body's object.</summary>
    public bool IsOnBodyObject => Owner != null && Owner.Component.GameObject == Component.GameObject;

    /// <summary>The collider's pose relative to its owner's object (identity for a static collider).</summary>
    public (Vec3 Position, Quat Rotation) PoseInOwner()
    {
        if (Owner == null || IsOnBodyObject)
        {
            return (Vec3.Zero, Quat.Identity);
        }
        Transform body = Owner.Component.Transform;
        Transform self = Component.Transform;
        Quat inv = body.Rotation.Inverse;
        return (inv * (self.Position - body.Position), inv * self.Rotation);
    }

    /// <summary>Builds the shapes in the host body's local frame; an unusable shape is reported through <paramref name="problem"/>.</summary>
    public void BuildShapes(Vec3 centerOfMass, out string? problem)
    {
        Shapes.Clear();
        problem = null;
        (Vec3 pos, Quat rot) = PoseInOwner();
        Vec3 scale = Component.Transform.LossyScale;
        BuiltScale = scale;
        BuiltLocalPosition = pos;
        BuiltLocalRotation = rot;
        IsTrigger = Component.IsTrigger;
        var s = new Vec3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        Vec3 offset = pos + rot * Vec3.Scale(scale, Component.Center) - centerOfMass;
        if (!JitterPhysicsSystem.IsFinite(offset, JitterPhysicsSystem.MaxSaneCoordinate))
        {
            offset = Vec3.Zero;
        }

        switch (Component)
        {
            case BoxCollider box:
                Vec3 size = Vec3.Scale(s, box.Size);
                Add(new BoxShape(Positive(size.x), Positive(size.y), Positive(size.z)), offset, rot);
                break;
            case SphereCollider sphere:
                Add(new SphereShape(Positive(sphere.Radius * MathF.Max(s.x, MathF.Max(s.y, s.z)))), offset, rot);
                break;
            case CapsuleCollider capsule:
                AddCapsule(capsule, s, offset, rot);
                break;
            case MeshCollider mesh:
                if (Owner != null)
                {
                    problem = $"MeshCollider on '{Component.GameObject.Name}' moves with a rigid body; meshes are static level geometry only, so it is left out of the simulation (use box, sphere or capsule colliders on moving bodies)";
                    return;
                }
                problem = AddMesh(mesh, scale);
                break;
        }
    }

    private void AddCapsule(CapsuleCollider capsule, Vec3 s, Vec3 offset, Quat rot)
    {
        int axis = Math.Clamp(capsule.Direction, 0, 2);
        float along = axis == 0 ? s.x : axis == 1 ? s.y : s.z;
        float across = axis == 0 ? MathF.Max(s.y, s.z) : axis == 1 ? MathF.Max(s.x, s.z) : MathF.Max(s.x, s.y);
        float radius = Positive(capsule.Radius * across);
        float height = capsule.Height * along;
        float length = float.IsFinite(height) ? Math.Clamp(height - 2f * radius, 0f, 1e5f) : 0f;
        // Jitter2's capsule runs along local y; turn it onto the chosen axis.
        Quat axisTurn = axis switch
        {
            0 => Quat.AngleAxis(90f, Vec3.Forward),
            2 => Quat.AngleAxis(90f, Vec3.Right),
            _ => Quat.Identity,
        };
        Add(new CapsuleShape(radius, length), offset, rot * axisTurn);
    }

    private string? AddMesh(MeshCollider mesh, Vec3 scale)
    {
        Vec3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        if (triangles.Length == 0)
        {
            return null;
        }
        if (triangles.Length % 3 != 0)
        {
            return $"MeshCollider on '{Component.GameObject.Name}' has {triangles.Length} triangle indices, not a multiple of three; the mesh is left out";
        }
        var local = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vec3 v = Vec3.Scale(scale, vertices[i] + Component.Center);
            // The broad phase cannot hold a box of astronomic size; a scale multiplied down a deep tree gets there.
            if (!JitterPhysicsSystem.IsFinite(v, MaxMeshExtent))
            {
                return $"MeshCollider on '{Component.GameObject.Name}' reaches {Math.Max(MathF.Abs(v.x), Math.Max(MathF.Abs(v.y), MathF.Abs(v.z))):0.###e0} m out once scaled, past the {MaxMeshExtent:0e0} m a mesh may span; the mesh is left out";
            }
            local[i] = v.ToJ();
        }
        foreach (int index in triangles)
        {
            if (index < 0 || index >= vertices.Length)
            {
                return $"MeshCollider on '{Component.GameObject.Name}' has a triangle index {index} outside its {vertices.Length} vertices; the mesh is left out";
            }
        }
        TriangleMesh triangleMesh;
        try
        {
            triangleMesh = TriangleMesh.Create<JVector>(local, triangles, true);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return $"MeshCollider on '{Component.GameObject.Name}' cannot be used: {ex.Message}";
        }
        foreach (TriangleShape t in TriangleShape.CreateAllShapes(triangleMesh))
        {
            Shapes.Add(t);
        }
        return null;
    }

    private void Add(RigidBodyShape shape, Vec3 offset, Quat rot)
    {
        bool turned = JitterConvert.Differs(rot, Quat.Identity);
        if (!turned && offset.SqrMagnitude < 1e-12f)
        {
            Shapes.Add(shape);
            return;
        }
        JMatrix m = turned ? JMatrix.CreateFromQuaternion(rot.ToJ()) : JMatrix.Identity;
        JVector t = offset.ToJ();
        Shapes.Add(new TransformedShape(shape, in t, in m));
    }

    // Zero-sized shapes make Jitter2 throw; a scene with one still loads, with a sliver in its place.
    // Absurd ones (1e30) would make an infinite inertia; they are capped.
    /// <summary>The farthest a mesh collider's scaled vertex may lie from its object.</summary>
    public const float MaxMeshExtent = 1e6f;

    private static float Positive(float v) => float.IsFinite(v) ? Math.Clamp(v, 1e-4f, 1e5f) : 1e-4f;
}
