using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;
using Raylib_cs;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly Dictionary<MeshRenderer, BakedMesh> baked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CoreMesh, Vec2[]> lightMapUvs = new(ReferenceEqualityComparer.Instance);
    private bool occlusionDue = true;
    private Texture2D occlusionMap;

    private sealed record BakedMesh(CoreMesh Mesh, CoreMesh Source, Vec3 Position, Quat Rotation, Vec3 Scale);

    /// <summary>Whether static geometry is drawn with the ambient occlusion baked when its level loaded.</summary>
    public bool AmbientOcclusionEnabled { get; set; } = true;

    /// <summary>How long the last bake of ambient occlusion took, in milliseconds (rays, packing and upload).</summary>
    public double LastOcclusionBakeMs { get; private set; }

    /// <summary>How long the last render of the shadow map took, in milliseconds (commands issued).</summary>
    public double LastShadowMapMs { get; private set; }

    /// <summary>Static renderers drawn with baked occlusion, and the size of the light map their flat faces share.</summary>
    public (int Renderers, int MapWidth, int MapHeight) BakedOcclusion => (baked.Count, occlusionMap.Width, occlusionMap.Height);

    // Once after a level loads (or the first frame): the flat faces of every static lit renderer get a tile of one light
    // map, darkened by every static solid near them.
    private void UpdateOcclusion()
    {
        if (occlusionDue && AmbientOcclusionEnabled)
        {
            occlusionDue = false;
            Bake();
        }
        bool on = AmbientOcclusionEnabled && occlusionMap.Id != 0;
        SetInt(lit, "occlusionOn", on ? 1 : 0);
        unsafe
        {
            lit.Material.Maps[(int)MaterialMapIndex.Albedo + 2].Texture = on ? occlusionMap : white;
        }
    }

    private void Bake()
    {
        var clock = Stopwatch.StartNew();
        ReleaseOcclusion();
        var receivers = new List<(MeshRenderer Renderer, PlacedMesh Placed, Bounds Box, bool Exact)>();
        var occluders = new List<Occluder>();
        foreach (MeshRenderer r in frameRenderers)
        {
            if (!IsStaticLit(r))
            {
                continue;
            }
            CoreMesh mesh;
            try
            {
                mesh = r.SharedMesh;
            }
            catch (ArgumentOutOfRangeException)
            {
                continue;
            }
            Transform t = r.Transform;
            var placed = new PlacedMesh(mesh, t.Position, t.Rotation, t.LossyScale);
            occluders.AddRange(AmbientOcclusion.OccludersOf(placed));
            receivers.Add((r, placed, r.WorldBounds, AmbientOcclusion.IsMadeOfBoxes(mesh)));
        }
        var tiles = new OcclusionTile[receivers.Count][];
        Parallel.For(0, receivers.Count, i =>
        {
            (MeshRenderer _, PlacedMesh placed, Bounds box, bool exact) = receivers[i];
            if (!AmbientOcclusion.IsQuadMesh(placed.Mesh))
            {
                tiles[i] = [];
                return;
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
            tiles[i] = new OcclusionTile[placed.Mesh.Vertices.Length / 4];
            var faceNear = new List<Occluder>();
            for (int q = 0; q < tiles[i].Length; q++)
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
                tiles[i][q] = AmbientOcclusion.FaceTile(placed, q * 4, faceNear);
            }
        });
        OcclusionAtlas atlas = OcclusionAtlas.Pack(tiles.SelectMany(static t => t).ToList());
        int tile = 0;
        for (int i = 0; i < receivers.Count; i++)
        {
            (MeshRenderer r, PlacedMesh placed, _, _) = receivers[i];
            if (tiles[i].Length == 0)
            {
                continue;
            }
            CoreMesh source = placed.Mesh;
            var drawn = new CoreMesh(source.Vertices, source.Normals, source.Uvs, source.Colors, source.Indices) { Name = source.Name };
            var uv = new Vec2[source.Vertices.Length];
            for (int q = 0; q < uv.Length; q += 4, tile++)
            {
                // Corners in order round the quad: first, second (u), third, fourth (v).
                (uv[q], uv[q + 1], uv[q + 2], uv[q + 3]) = (atlas.Uv(tile, 0, 0), atlas.Uv(tile, 1, 0), atlas.Uv(tile, 1, 1), atlas.Uv(tile, 0, 1));
            }
            lightMapUvs[drawn] = uv;
            baked[r] = new BakedMesh(drawn, source, placed.Position, placed.Rotation, placed.Scale);
        }
        occlusionMap = UploadOcclusionMap(atlas);
        LastOcclusionBakeMs = clock.Elapsed.TotalMilliseconds;
    }

    private static unsafe Texture2D UploadOcclusionMap(OcclusionAtlas atlas)
    {
        Texture2D tex;
        fixed (byte* p = atlas.Pixels)
        {
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1),
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            };
        }
        // No mipmaps: smaller levels would blend neighbouring tiles.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void ReleaseOcclusion()
    {
        baked.Clear();
        lightMapUvs.Clear();
        if (occlusionMap.Id != 0)
        {
            Raylib.UnloadTexture(occlusionMap);
            occlusionMap = default;
        }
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

    // The baked mesh while the renderer is where it was baked and draws the same mesh; the plain one otherwise.
    private CoreMesh MeshToDraw(MeshRenderer r, CoreMesh mesh)
    {
        if (AmbientOcclusionEnabled && baked.TryGetValue(r, out BakedMesh? b) && ReferenceEquals(b.Source, mesh))
        {
            Transform t = r.Transform;
            if (t.Position == b.Position && t.Rotation == b.Rotation && t.LossyScale == b.Scale)
            {
                return b.Mesh;
            }
        }
        return mesh;
    }

    private void OnSceneLoadedForLighting(string name) => occlusionDue = true;
}
