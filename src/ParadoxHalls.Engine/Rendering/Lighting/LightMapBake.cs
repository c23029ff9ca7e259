using System.Runtime.InteropServices;
using System.Security.Cryptography;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>One static lit renderer as the occlusion bake sees it: its placed mesh, its world box, and whether it is whole boxes.</summary>
public readonly record struct LightMapReceiver(MeshRenderer Renderer, PlacedMesh Placed, Bounds Box, bool Exact)
{
    /// <summary>How many tiles of the light map this renderer owns: one per face of a mesh of flat quads, else none.</summary>
    public int TileCount => AmbientOcclusion.IsQuadMesh(Placed.Mesh) ? Placed.Mesh.Vertices.Length / 4 : 0;
}

/// <summary>The ambient-occlusion light map of a scene's static geometry: which renderers it covers, the hash of what it depends on, and the bake itself.</summary>
/// <remarks>The same code serves the bake at load and the offline bake into the assets, so both give the same map for the same geometry.</remarks>
public static class LightMapBake
{
    /// <summary>The bake's own version: raise it whenever the same geometry would bake to a different map, so that every stored map goes stale.</summary>
    public const int Algorithm = 1;

    /// <summary>Whether a renderer's geometry is lit and never moves by physics: what casts shadows and gets baked occlusion.</summary>
    public static bool IsStaticLit(MeshRenderer r) => r.Material.Shader == "lit" && r.GetComponentInParent<Rigidbody>() == null;

    /// <summary>The enabled renderers of <paramref name="world"/>, in the order a frame draws them.</summary>
    public static List<MeshRenderer> EnabledRenderers(World world)
    {
        var list = new List<MeshRenderer>();
        world.FindObjectsOfType(list);
        list.RemoveAll(static r => !r.Enabled);
        return list;
    }

    /// <summary>The static lit renderers among <paramref name="renderers"/>, in order, each where it stands now.</summary>
    public static List<LightMapReceiver> Receivers(IEnumerable<MeshRenderer> renderers)
    {
        var result = new List<LightMapReceiver>();
        foreach (MeshRenderer r in renderers)
        {
            if (!IsStaticLit(r))
            {
                continue;
            }
            Mesh mesh;
            try
            {
                mesh = r.SharedMesh;
            }
            catch (ArgumentOutOfRangeException)
            {
                continue;
            }
            Transform t = r.Transform;
            result.Add(new LightMapReceiver(r, new PlacedMesh(mesh, t.Position, t.Rotation, t.LossyScale), r.WorldBounds, AmbientOcclusion.IsMadeOfBoxes(mesh)));
        }
        return result;
    }

    /// <summary>A SHA-256 of everything the bake reads: each receiver's mesh (positions, normals, triangles), pose and box in order, the bake's constants and version.</summary>
    public static byte[] Hash(IReadOnlyList<LightMapReceiver> receivers)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<float> constants = [Algorithm, LightMapFile.FormatVersion, AmbientOcclusion.Reach, AmbientOcclusion.Cell, AmbientOcclusion.MaxCells,
            AmbientOcclusion.Strength, AmbientOcclusion.Rays, OcclusionAtlas.DefaultWidth, receivers.Count];
        h.AppendData(MemoryMarshal.AsBytes(constants));
        Span<float> pose = stackalloc float[16];
        Span<int> counts = stackalloc int[3];
        foreach (LightMapReceiver r in receivers)
        {
            Mesh m = r.Placed.Mesh;
            (counts[0], counts[1], counts[2]) = (m.Vertices.Length, m.Normals.Length, m.Indices.Length);
            h.AppendData(MemoryMarshal.AsBytes(counts));
            h.AppendData(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
            h.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
            h.AppendData(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
            (Vec3 p, Quat q, Vec3 s) = (r.Placed.Position, r.Placed.Rotation, r.Placed.Scale);
            (Vec3 c, Vec3 e) = (r.Box.Center, r.Box.Extents);
            (pose[0], pose[1], pose[2], pose[3], pose[4], pose[5], pose[6], pose[7], pose[8], pose[9]) = (p.x, p.y, p.z, q.x, q.y, q.z, q.w, s.x, s.y, s.z);
            (pose[10], pose[11], pose[12], pose[13], pose[14], pose[15]) = (c.x, c.y, c.z, e.x, e.y, e.z);
            h.AppendData(MemoryMarshal.AsBytes(pose));
        }
        return h.GetHashAndReset();
    }

    /// <summary>How many tiles the receivers own in all, in order.</summary>
    public static int TileCount(IReadOnlyList<LightMapReceiver> receivers) => receivers.Sum(static r => r.TileCount);

    /// <summary>Casts the rays: every flat face of every receiver gets a tile, darkened by the solids of all receivers near it; the tiles are packed in receiver and face order.</summary>
    public static OcclusionAtlas Bake(IReadOnlyList<LightMapReceiver> receivers)
    {
        var occluders = new List<Occluder>();
        foreach (LightMapReceiver r in receivers)
        {
            occluders.AddRange(AmbientOcclusion.OccludersOf(r.Placed));
        }
        var tiles = new OcclusionTile[receivers.Count][];
        Parallel.For(0, receivers.Count, i => tiles[i] = TilesOf(receivers[i], occluders));
        return OcclusionAtlas.Pack(tiles.SelectMany(static t => t).ToList());
    }

    private static OcclusionTile[] TilesOf(LightMapReceiver receiver, List<Occluder> occluders)
    {
        (_, PlacedMesh placed, Bounds box, bool exact) = receiver;
        if (receiver.TileCount == 0)
        {
            return [];
        }
        var near = new Bounds(box.Center, box.Extents + Vec3.One * AmbientOcclusion.Reach);
        var nearby = new List<Occluder>();
        foreach (Occluder o in occluders)
        {
            // Round meshes are only roughly boxes: they darken no round mesh, themselves included.
            if ((exact || o.Exact) && Overlap(near, o.WorldBox))
            {
                nearby.Add(o);
            }
        }
        var tiles = new OcclusionTile[receiver.TileCount];
        var faceNear = new List<Occluder>();
        for (int q = 0; q < tiles.Length; q++)
        {
            // Each point only looks within reach of itself, so the solids near its face are all it can meet: a long
            // combined mesh (a flight of stairs, a wall of a room) need not test every face against all its neighbours.
            Bounds face = FaceBox(placed, q * 4);
            var reach = new Bounds(face.Center, face.Extents + Vec3.One * (AmbientOcclusion.Reach + 0.05f));
            faceNear.Clear();
            foreach (Occluder o in nearby)
            {
                if (Overlap(reach, o.WorldBox))
                {
                    faceNear.Add(o);
                }
            }
            tiles[q] = AmbientOcclusion.FaceTile(placed, q * 4, faceNear);
        }
        return tiles;
    }

    private static Bounds FaceBox(PlacedMesh placed, int firstVertex)
    {
        Vec3 min = placed.ToWorld(placed.Mesh.Vertices[firstVertex]), max = min;
        for (int k = 1; k < 4; k++)
        {
            Vec3 p = placed.ToWorld(placed.Mesh.Vertices[firstVertex + k]);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        MathF.Abs(a.Center.x - b.Center.x) <= a.Extents.x + b.Extents.x
        && MathF.Abs(a.Center.y - b.Center.y) <= a.Extents.y + b.Extents.y
        && MathF.Abs(a.Center.z - b.Center.z) <= a.Extents.z + b.Extents.z;
}
