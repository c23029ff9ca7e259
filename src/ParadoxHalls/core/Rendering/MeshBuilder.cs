namespace ParadoxHalls.Core.Rendering;

/// <summary>Accumulates triangles and builds a <see cref="Mesh"/>; every face is wound to face its given normal.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vec3> vertices = new();
    private readonly List<Vec3> normals = new();
    private readonly List<Vec2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>The number of vertices so far.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vec3 position, Vec3 normal, Vec2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle, flipping its order when needed so that its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vec3 facing)
    {
        Vec3 n = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vec3.Dot(n, facing) < 0)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a flat quad p0-p1-p2-p3 (in order around its edge) facing <paramref name="normal"/>, with per-corner uvs.</summary>
    public void AddQuad(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, Vec3 normal, Vec2 uv0, Vec2 uv1, Vec2 uv2, Vec2 uv3)
    {
        int a = AddVertex(p0, normal, uv0), b = AddVertex(p1, normal, uv1), c = AddVertex(p2, normal, uv2), d = AddVertex(p3, normal, uv3);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>Appends another mesh's triangles, scaled, then rotated, then moved to <paramref name="position"/>.</summary>
    public void Append(Mesh mesh, Vec3 position, Quat rotation, Vec3 scale)
    {
        int start = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(position + rotation * Vec3.Scale(scale, mesh.Vertices[i]));
            // Inverse-scale the normal so that stretched faces keep facing the right way.
            Vec3 n = mesh.Normals[i];
            normals.Add((rotation * new Vec3(n.x / NonZero(scale.x), n.y / NonZero(scale.y), n.z / NonZero(scale.z))).Normalized);
            uvs.Add(mesh.Uvs[i]);
            colors.Add(mesh.Colors[i]);
        }
        // A mirroring scale reverses the winding.
        bool flip = scale.x * scale.y * scale.z < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(start + mesh.Indices[i]);
            indices.Add(start + mesh.Indices[flip ? i + 2 : i + 1]);
            indices.Add(start + mesh.Indices[flip ? i + 1 : i + 2]);
        }
    }

    /// <summary>Builds the mesh.</summary>
    public Mesh Build(string name = "") =>
        new(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray()) { Name = name };

    private static float NonZero(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;
}
