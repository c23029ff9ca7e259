namespace ParadoxHalls.Core.Rendering;

/// <summary>The built-in mesh shapes a <see cref="MeshRenderer"/> can draw.</summary>
public enum PrimitiveMesh
{
    /// <summary>A box of size x × y × z.</summary>
    Box,

    /// <summary>A horizontal rectangle of size x × z facing up.</summary>
    Plane,

    /// <summary>A vertical rectangle of size x × y facing -z (seen by a camera looking along +z); uvs 0..1.</summary>
    Quad,

    /// <summary>An upright cylinder of diameter x (and z) and height y.</summary>
    Cylinder,

    /// <summary>A sphere (ellipsoid) of diameter x, y, z; uvs 0..1.</summary>
    Sphere,

    /// <summary>A solid flight of steps of width x, total rise y and total run z, climbing towards +z.</summary>
    Stairs,
}

/// <summary>Builds the primitive meshes, centred on the origin.</summary>
/// <remarks>Box, plane, cylinder and stairs get texture coordinates in metres, so a material's tiling is repeats per metre.</remarks>
public static class Primitives
{
    /// <summary>Builds a primitive of <paramref name="size"/> (see <see cref="PrimitiveMesh"/>) with <paramref name="segments"/> around round shapes and <paramref name="steps"/> for stairs.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative size, fewer than 3 segments or fewer than 1 step.</exception>
    public static Mesh Build(PrimitiveMesh kind, Vec3 size, int segments = 24, int steps = 8)
    {
        if (size.x < 0 || size.y < 0 || size.z < 0 || float.IsNaN(size.x + size.y + size.z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a primitive's size cannot be negative");
        }
        var b = new MeshBuilder();
        switch (kind)
        {
            case PrimitiveMesh.Box:
                AddBox(b, Vec3.Zero, size);
                break;
            case PrimitiveMesh.Plane:
                {
                    float x = size.x / 2, z = size.z / 2;
                    b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vec3.Up,
                        new(0, 0), new(size.x, 0), new(size.x, size.z), new(0, size.z));
                    break;
                }
            case PrimitiveMesh.Quad:
                {
                    float x = size.x / 2, y = size.y / 2;
                    b.AddQuad(new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0), Vec3.Back,
                        new(0, 0), new(1, 0), new(1, 1), new(0, 1));
                    break;
                }
            case PrimitiveMesh.Cylinder:
                AddCylinder(b, size, RequireSegments(segments));
                break;
            case PrimitiveMesh.Sphere:
                AddSphere(b, size, RequireSegments(segments));
                break;
            case PrimitiveMesh.Stairs:
                {
                    if (steps < 1)
                    {
                        throw new ArgumentOutOfRangeException(nameof(steps), steps, "stairs need at least one step");
                    }
                    float rise = size.y / steps, run = size.z / steps;
                    for (int i = 0; i < steps; i++)
                    {
                        float top = rise * (i + 1);
                        float z0 = -size.z / 2 + run * i;
                        // Each step is a block from the floor up, running to the back of the flight.
                        float depth = size.z / 2 - z0;
                        AddBox(b, new Vec3(0, top / 2 - size.y / 2, z0 + depth / 2), new Vec3(size.x, top, depth));
                    }
                    break;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown primitive mesh");
        }
        return b.Build(kind.ToString());
    }

    /// <summary>Adds a box of <paramref name="size"/> centred at <paramref name="c"/>, uvs in metres.</summary>
    public static void AddBox(MeshBuilder b, Vec3 c, Vec3 size)
    {
        float x = size.x / 2, y = size.y / 2, z = size.z / 2;
        Vec3 P(float px, float py, float pz) => new(c.x + px, c.y + py, c.z + pz);
        // +x, -x
        b.AddQuad(P(x, -y, -z), P(x, y, -z), P(x, y, z), P(x, -y, z), Vec3.Right, new(0, 0), new(0, size.y), new(size.z, size.y), new(size.z, 0));
        b.AddQuad(P(-x, -y, z), P(-x, y, z), P(-x, y, -z), P(-x, -y, -z), Vec3.Left, new(0, 0), new(0, size.y), new(size.z, size.y), new(size.z, 0));
        // +y, -y
        b.AddQuad(P(-x, y, -z), P(-x, y, z), P(x, y, z), P(x, y, -z), Vec3.Up, new(0, 0), new(0, size.z), new(size.x, size.z), new(size.x, 0));
        b.AddQuad(P(-x, -y, z), P(-x, -y, -z), P(x, -y, -z), P(x, -y, z), Vec3.Down, new(0, 0), new(0, size.z), new(size.x, size.z), new(size.x, 0));
        // +z, -z
        b.AddQuad(P(x, -y, z), P(x, y, z), P(-x, y, z), P(-x, -y, z), Vec3.Forward, new(0, 0), new(0, size.y), new(size.x, size.y), new(size.x, 0));
        b.AddQuad(P(-x, -y, -z), P(-x, y, -z), P(x, y, -z), P(x, -y, -z), Vec3.Back, new(0, 0), new(0, size.y), new(size.x, size.y), new(size.x, 0));
    }

    private static int RequireSegments(int segments) =>
        segments >= 3 ? segments : throw new ArgumentOutOfRangeException(nameof(segments), segments, "round primitives need at least 3 segments");

    private static void AddCylinder(MeshBuilder b, Vec3 size, int n)
    {
        float rx = size.x / 2, rz = size.z / 2, h = size.y / 2;
        float circumference = MathF.PI * (rx + rz);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            Vec3 e0 = new(MathF.Sin(a0) * rx, 0, MathF.Cos(a0) * rz), e1 = new(MathF.Sin(a1) * rx, 0, MathF.Cos(a1) * rz);
            Vec3 n0 = new Vec3(MathF.Sin(a0), 0, MathF.Cos(a0)), n1 = new Vec3(MathF.Sin(a1), 0, MathF.Cos(a1));
            float u0 = circumference * i / n, u1 = circumference * (i + 1) / n;
            int v0 = b.AddVertex(e0 + new Vec3(0, -h, 0), n0, new(u0, 0));
            int v1 = b.AddVertex(e1 + new Vec3(0, -h, 0), n1, new(u1, 0));
            int v2 = b.AddVertex(e1 + new Vec3(0, h, 0), n1, new(u1, size.y));
            int v3 = b.AddVertex(e0 + new Vec3(0, h, 0), n0, new(u0, size.y));
            Vec3 side = (n0 + n1).Normalized;
            b.AddTriangle(v0, v1, v2, side);
            b.AddTriangle(v0, v2, v3, side);
            foreach (float y in new[] { h, -h })
            {
                Vec3 up = y > 0 ? Vec3.Up : Vec3.Down;
                int c = b.AddVertex(new(0, y, 0), up, new(0, 0));
                int p = b.AddVertex(e0 + new Vec3(0, y, 0), up, new(e0.x, e0.z));
                int q = b.AddVertex(e1 + new Vec3(0, y, 0), up, new(e1.x, e1.z));
                b.AddTriangle(c, p, q, up);
            }
        }
    }

    private static void AddSphere(MeshBuilder b, Vec3 size, int n)
    {
        int rings = Math.Max(2, n / 2);
        Vec3 r = size * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= n; i++)
            {
                float theta = MathF.Tau * i / n;
                Vec3 unit = new(MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                Vec3 normal = new Vec3(unit.x / NonZero(r.x), unit.y / NonZero(r.y), unit.z / NonZero(r.z)).Normalized;
                b.AddVertex(Vec3.Scale(unit, r), normal, new((float)i / n, (float)j / rings));
            }
        }
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = start + j * (n + 1) + i, c = a + n + 1;
                Vec3 outward = new(MathF.Sin(MathF.PI * (j + 0.5f) / rings) * MathF.Sin(MathF.Tau * (i + 0.5f) / n),
                    -MathF.Cos(MathF.PI * (j + 0.5f) / rings),
                    MathF.Sin(MathF.PI * (j + 0.5f) / rings) * MathF.Cos(MathF.Tau * (i + 0.5f) / n));
                if (j > 0)
                {
                    b.AddTriangle(a, a + 1, c + 1, outward);
                }
                if (j < rings - 1)
                {
                    b.AddTriangle(a, c + 1, c, outward);
                }
            }
        }
    }

    private static float NonZero(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;
}
