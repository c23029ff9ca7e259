using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>A solid box in the world that blocks the sky's light: one box of a static mesh (<paramref name="Exact"/>), or the box inside a round mesh's bounds.</summary>
public readonly record struct Occluder(Vec3 Center, Vec3 AxisX, Vec3 AxisY, Vec3 AxisZ, Vec3 HalfExtents, bool Exact = true)
{
    /// <summary>The world-aligned box around the occluder.</summary>
    public Bounds WorldBox => new(Center, new Vec3(
        MathF.Abs(AxisX.x) * HalfExtents.x + MathF.Abs(AxisY.x) * HalfExtents.y + MathF.Abs(AxisZ.x) * HalfExtents.z,
        MathF.Abs(AxisX.y) * HalfExtents.x + MathF.Abs(AxisY.y) * HalfExtents.y + MathF.Abs(AxisZ.y) * HalfExtents.z,
        MathF.Abs(AxisX.z) * HalfExtents.x + MathF.Abs(AxisY.z) * HalfExtents.y + MathF.Abs(AxisZ.z) * HalfExtents.z));

    /// <summary>The distance along the unit ray from <paramref name="origin"/> to where it enters the box (0 when it starts inside), or null when it misses within <paramref name="reach"/>.</summary>
    public float? Hit(Vec3 origin, Vec3 direction, float reach) => HitFrom(Local(origin), direction, reach);

    /// <summary>A world point in the box's own axes, centred on it: what <see cref="HitFrom"/> takes.</summary>
    internal Vec3 Local(Vec3 origin)
    {
        Vec3 o = origin - Center;
        return new Vec3(Vec3.Dot(o, AxisX), Vec3.Dot(o, AxisY), Vec3.Dot(o, AxisZ));
    }

    // As Hit, from an origin already in the box's axes: many rays from one point share it.
    internal float? HitFrom(Vec3 local, Vec3 direction, float reach)
    {
        float tNear = 0, tFar = reach;
        for (int a = 0; a < 3; a++)
        {
            Vec3 axis = a == 0 ? AxisX : a == 1 ? AxisY : AxisZ;
            float h = HalfExtents[a], p = local[a], d = Vec3.Dot(direction, axis);
            if (MathF.Abs(d) < 1e-8f)
            {
                if (p < -h || p > h)
                {
                    return null;
                }
                continue;
            }
            float t0 = (-h - p) / d, t1 = (h - p) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            tNear = MathF.Max(tNear, t0);
            tFar = MathF.Min(tFar, t1);
            if (tNear > tFar)
            {
                return null;
            }
        }
        return tNear;
    }
}

/// <summary>The placed mesh of one static renderer: its mesh and pose.</summary>
public readonly record struct PlacedMesh(Mesh Mesh, Vec3 Position, Quat Rotation, Vec3 Scale)
{
    /// <summary>A point of the mesh in the world.</summary>
    public Vec3 ToWorld(Vec3 local) => Position + Rotation * Vec3.Scale(Scale, local);

    /// <summary>A normal of the mesh in the world.</summary>
    public Vec3 NormalToWorld(Vec3 n) => (Rotation * new Vec3(n.x / NonZero(Scale.x), n.y / NonZero(Scale.y), n.z / NonZero(Scale.z))).Normalized;

    /// <summary>A box with a mesh's extent along given local axes, placed.</summary>
    internal Occluder Box(Bounds local) => new(ToWorld(local.Center), Rotation * Vec3.Right, Rotation * Vec3.Up, Rotation * Vec3.Forward,
        Vec3.Scale(local.Extents, new Vec3(MathF.Abs(Scale.x), MathF.Abs(Scale.y), MathF.Abs(Scale.z))));

    private static float NonZero(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;
}

/// <summary>Ambient occlusion worked out once for static geometry: rays from each vertex over its hemisphere, darker where nearby solids hide the sky.</summary>
/// <remarks>Flat faces are read on a grid into a light map, so that the darkening at a corner or the foot of a wall has texels to live on.
/// Round meshes (spheres, cylinders) get none: with a ring of vertices at each end, any darkening would smear over their whole height.</remarks>
public static class AmbientOcclusion
{
    /// <summary>How far a ray looks for something in the way, in metres.</summary>
    public const float Reach = 1.2f;

    /// <summary>The largest step between the points a face's occlusion is read at, in metres.</summary>
    public const float Cell = 0.35f;

    /// <summary>The most steps along one edge of a face.</summary>
    public const int MaxCells = 47;

    /// <summary>How dark a fully hidden vertex gets: its colour is multiplied by 1 - this.</summary>
    public const float Strength = 0.75f;

    /// <summary>How many rays each point casts over its hemisphere.</summary>
    public const int Rays = 16;
    private static readonly Vec3[] Hemisphere = MakeHemisphere();

    /// <summary>The solid boxes a placed mesh consists of: each box of a mesh made of boxes (a box, a flight of steps), else the mesh's bounds.</summary>
    public static List<Occluder> OccludersOf(PlacedMesh placed)
    {
        Mesh m = placed.Mesh;
        var result = new List<Occluder>();
        // Meshes built from whole boxes hold 24 vertices (six faces) per box, in order.
        if (IsMadeOfBoxes(m) && m.Vertices.Length > 24)
        {
            for (int start = 0; start < m.Vertices.Length; start += 24)
            {
                Vec3 min = m.Vertices[start], max = min;
                for (int i = start + 1; i < start + 24; i++)
                {
                    min = Vec3.Min(min, m.Vertices[i]);
                    max = Vec3.Max(max, m.Vertices[i]);
                }
                result.Add(placed.Box(Bounds.FromMinMax(min, max)));
            }
        }
        else if (IsMadeOfBoxes(m))
        {
            result.Add(placed.Box(m.Bounds));
        }
        else if (m.Vertices.Length > 0)
        {
            // Roughly the box a sphere or cylinder holds, so that its own surface and what touches it stay outside.
            result.Add(placed.Box(new Bounds(m.Bounds.Center, m.Bounds.Extents * 0.7f)) with { Exact = false });
        }
        return result;
    }

    /// <summary>Whether a mesh is whole boxes of six faces each (a box, a flight of steps), so that its occluders are exactly its solids and it can stand in its own light.</summary>
    /// <remarks>Any other mesh is stood for by a rough box, which darkens no round mesh.</remarks>
    public static bool IsMadeOfBoxes(Mesh m) => IsQuadMesh(m) && m.Vertices.Length % 24 == 0;

    /// <summary>The share of the sky hidden from a point facing <paramref name="normal"/>, in [0, 1], nearer solids counting more.</summary>
    public static float Occlusion(Vec3 point, Vec3 normal, IReadOnlyList<Occluder> occluders)
    {
        Vec3 origin = point + normal * 0.01f;
        // Only solids within reach of the point can be hit; a point inside one (a face hidden in a wall) sees nothing.
        List<(Occluder Box, Vec3 Local)> near = nearBuffer ??= new List<(Occluder, Vec3)>();
        near.Clear();
        foreach (Occluder o in occluders)
        {
            Bounds box = o.WorldBox;
            Vec3 d = Vec3.Max(Vec3.Zero, Vec3.Max(box.Min - origin, origin - box.Max));
            if (d.SqrMagnitude <= Reach * Reach)
            {
                Vec3 local = o.Local(origin);
                if (o.Exact && o.HitFrom(local, normal, 0f) == 0f)
                {
                    return 1f;
                }
                near.Add((o, local));
            }
        }
        if (near.Count == 0)
        {
            return 0f;
        }
        Vec3 t = MathF.Abs(normal.y) < 0.9f ? Vec3.Cross(Vec3.Up, normal).Normalized : Vec3.Cross(Vec3.Right, normal).Normalized;
        Vec3 bt = Vec3.Cross(normal, t);
        float sum = 0;
        foreach (Vec3 h in Hemisphere)
        {
            Vec3 dir = t * h.x + bt * h.y + normal * h.z;
            float nearest = float.MaxValue;
            foreach ((Occluder o, Vec3 local) in near)
            {
                if (o.HitFrom(local, dir, MathF.Min(Reach, nearest)) is float hit && hit < nearest)
                {
                    nearest = hit;
                }
            }
            if (nearest <= Reach)
            {
                float f = nearest / Reach;
                sum += 1 - f * f;
            }
        }
        return sum / Rays;
    }

    [ThreadStatic]
    private static List<(Occluder, Vec3)>? nearBuffer;

    /// <summary>The brightness (1 = open sky) over one flat quad of a mesh made of quads, read on a grid of at most <see cref="Cell"/> metres: row by row from its first corner, columns towards its second corner, rows towards its fourth.</summary>
    public static OcclusionTile FaceTile(PlacedMesh placed, int firstVertex, IReadOnlyList<Occluder> occluders)
    {
        Mesh m = placed.Mesh;
        Vec3 p0 = m.Vertices[firstVertex], p1 = m.Vertices[firstVertex + 1], p2 = m.Vertices[firstVertex + 2], p3 = m.Vertices[firstVertex + 3];
        Vec3 wn = placed.NormalToWorld(m.Normals[firstVertex]);
        int nu = Cells(placed.ToWorld(p1) - placed.ToWorld(p0)) + 1, nv = Cells(placed.ToWorld(p3) - placed.ToWorld(p0)) + 1;
        var values = new float[nu * nv];
        bool open = true;
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                float b = 1 - Strength * Occlusion(placed.ToWorld(Bilinear(p0, p1, p2, p3, (float)i / (nu - 1), (float)j / (nv - 1))), wn, occluders);
                values[j * nu + i] = b;
                open &= b > 0.998f;
            }
        }
        return open ? OcclusionTile.Open : new OcclusionTile(nu, nv, values);
    }

    private static int Cells(Vec3 edge) => Math.Clamp((int)MathF.Ceiling(edge.Magnitude / Cell - 1e-3f), 1, MaxCells);

    // p0-p1-p2-p3 run round the quad's edge: u goes from p0 to p1, v from p0 to p3.
    private static Vec3 Bilinear(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float u, float v) =>
        Vec3.Lerp(Vec3.Lerp(p0, p1, u), Vec3.Lerp(p3, p2, u), v);

    // Four vertices and two triangles per flat quad, each triangle within its own four: what primitives made of
    // rectangles (boxes, planes, steps) are.
    /// <summary>Whether a mesh is flat quads only: four vertices and two triangles each, in order (boxes, planes, steps).</summary>
    public static bool IsQuadMesh(Mesh m)
    {
        if (m.Vertices.Length == 0 || m.Vertices.Length % 4 != 0 || m.Indices.Length != m.Vertices.Length / 4 * 6)
        {
            return false;
        }
        for (int i = 0; i < m.Indices.Length; i++)
        {
            if (m.Indices[i] / 4 != i / 6)
            {
                return false;
            }
        }
        return true;
    }

    // Directions over the hemisphere around +z, spread evenly and weighted by the cosine, so that each counts alike.
    private static Vec3[] MakeHemisphere()
    {
        var dirs = new Vec3[Rays];
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < Rays; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / Rays), phi = i * golden;
            dirs[i] = new Vec3(r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Sqrt(1 - r * r));
        }
        return dirs;
    }
}

/// <summary>A face's brightness on a grid, row by row; <see cref="Open"/> when nothing hides any of its sky.</summary>
public sealed record OcclusionTile(int Width, int Height, float[] Values)
{
    /// <summary>The tile of a face in the open: one white texel shared by all such faces.</summary>
    public static OcclusionTile Open { get; } = new(1, 1, [1f]);
}
