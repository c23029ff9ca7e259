namespace ParadoxHalls.Core.Rendering;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public readonly record struct Bounds(Vec3 Center, Vec3 Extents)
{
    /// <summary>The smallest corner.</summary>
    public Vec3 Min => Center - Extents;

    /// <summary>The largest corner.</summary>
    public Vec3 Max => Center + Extents;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Whether the point lies inside, faces included.</summary>
    public bool Contains(Vec3 p) =>
        MathF.Abs(p.x - Center.x) <= Extents.x && MathF.Abs(p.y - Center.y) <= Extents.y && MathF.Abs(p.z - Center.z) <= Extents.z;
}

/// <summary>Triangle geometry in object space: positions, normals, texture coordinates, vertex colours and indices.</summary>
/// <remarks>
/// Triangles wind clockwise when seen from their front side (left-handed): the cross product of the first two edges
/// points along the face normal. <see cref="Version"/> grows on every change so the renderer knows to upload again.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Creates a mesh from its arrays; every per-vertex array has one entry per vertex.</summary>
    public Mesh(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, Color[] colors, int[] indices)
    {
        Set(vertices, normals, uvs, colors, indices);
    }

    /// <summary>Vertex positions in object space.</summary>
    public Vec3[] Vertices { get; private set; } = [];

    /// <summary>Unit normals, one per vertex.</summary>
    public Vec3[] Normals { get; private set; } = [];

    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vec2[] Uvs { get; private set; } = [];

    /// <summary>Vertex colours, one per vertex (multiplied with the material colour by the lit and unlit shaders).</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    /// <summary>The object-space box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows whenever the geometry is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>The asset path or a descriptive name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the geometry.</summary>
    /// <exception cref="ArgumentException">Array lengths disagree or an index is out of range.</exception>
    public void Set(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, Color[] colors, int[] indices)
    {
        int n = vertices.Length;
        if (normals.Length != n || uvs.Length != n || colors.Length != n)
        {
            throw new ArgumentException($"a mesh needs one normal, uv and colour per vertex ({n} vertices; {normals.Length} normals, {uvs.Length} uvs, {colors.Length} colours)");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"a mesh needs three indices per triangle; got {indices.Length}");
        }
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"mesh index {i} is outside its {n} vertices");
            }
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = Measure(vertices);
        Version++;
    }

    private static Bounds Measure(Vec3[] v)
    {
        if (v.Length == 0)
        {
            return default;
        }
        Vec3 min = v[0], max = v[0];
        foreach (Vec3 p in v)
        {
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
