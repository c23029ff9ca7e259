namespace ParadoxHalls.Core.Rendering;

/// <summary>Draws a primitive mesh (or a mesh set by code) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    [SceneField] private PrimitiveMesh mesh = PrimitiveMesh.Box;
    [SceneField] private Vec3 size = Vec3.One;
    [SceneField] private Vec3 center;
    [SceneField] private int segments = 24;
    [SceneField] private int steps = 8;
    [SceneField] private Material? material;

    // Renderers with the same primitive share its geometry (and so its GPU buffers).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PrimitiveMesh, Vec3, Vec3, int, int), Mesh> SharedPrimitives = new();
    private const int MaxSharedPrimitives = 4096;
    private Mesh? built;
    private (PrimitiveMesh, Vec3, Vec3, int, int) builtKey;
    private Mesh? customMesh;

    /// <summary>The primitive shape drawn when no <see cref="CustomMesh"/> is set.</summary>
    public PrimitiveMesh Mesh { get => mesh; set => mesh = value; }

    /// <summary>The primitive's size in metres (see <see cref="PrimitiveMesh"/> for what each axis means).</summary>
    public Vec3 Size { get => size; set => size = value; }

    /// <summary>The primitive's centre in the object's space.</summary>
    public Vec3 Center { get => center; set => center = value; }

    /// <summary>Segments around a cylinder or sphere.</summary>
    public int Segments { get => segments; set => segments = value; }

    /// <summary>The number of steps of a stairs primitive.</summary>
    public int Steps { get => steps; set => steps = value; }

    /// <summary>The material; a renderer without one gets its own default lit material on first read.</summary>
    public Material Material { get => material ??= new Material(); set => material = value; }

    /// <summary>A mesh built by code (a combined static mesh) drawn instead of the primitive, or null.</summary>
    public Mesh? CustomMesh { get => customMesh; set => customMesh = value; }

    /// <summary>The geometry drawn, in the object's space; renderers with the same primitive share one mesh, so do not edit it.</summary>
    public Mesh SharedMesh
    {
        get
        {
            if (customMesh != null)
            {
                return customMesh;
            }
            var key = (mesh, size, center, segments, steps);
            if (built == null || builtKey != key)
            {
                // Only sharing is lost when the table is emptied: a renderer keeps the mesh it holds. Without the
                // bound, every size ever drawn (scene after scene, or a mutated one after another) stays.
                if (SharedPrimitives.Count >= MaxSharedPrimitives)
                {
                    SharedPrimitives.Clear();
                }
                built = SharedPrimitives.GetOrAdd(key, static k =>
                {
                    (PrimitiveMesh kind, Vec3 size, Vec3 center, int segments, int steps) = k;
                    Mesh m = Primitives.Build(kind, size, segments, steps);
                    if (center != Vec3.Zero)
                    {
                        var b = new MeshBuilder();
                        b.Append(m, center, Quat.Identity, Vec3.One);
                        m = b.Build(m.Name);
                    }
                    return m;
                });
                builtKey = key;
            }
            return built;
        }
    }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => TransformBounds(SharedMesh.Bounds, Transform.Position, Transform.Rotation, Transform.LossyScale);

    /// <summary>The world box around a local box moved by a pose and scale.</summary>
    public static Bounds TransformBounds(Bounds local, Vec3 position, Quat rotation, Vec3 scale)
    {
        Vec3 c = position + rotation * Vec3.Scale(scale, local.Center);
        Vec3 e = Vec3.Scale(local.Extents, new Vec3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z)));
        Vec3 ax = rotation * Vec3.Right, ay = rotation * Vec3.Up, az = rotation * Vec3.Forward;
        var world = new Vec3(
            MathF.Abs(ax.x) * e.x + MathF.Abs(ay.x) * e.y + MathF.Abs(az.x) * e.z,
            MathF.Abs(ax.y) * e.x + MathF.Abs(ay.y) * e.y + MathF.Abs(az.y) * e.z,
            MathF.Abs(ax.z) * e.x + MathF.Abs(ay.z) * e.y + MathF.Abs(az.z) * e.z);
        return new Bounds(c, world);
    }
}
