using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Scenes;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The ambient occlusion of the static lit geometry: once after a level loads, its flat faces get tiles of one light
/// map (the scene's stored one when it still fits, else baked at load), which the lit shader samples.</summary>
internal sealed class OcclusionMaps(ILog log, RuntimeOptions options)
{
    private readonly Dictionary<MeshRenderer, BakedMesh> baked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CoreMesh, Vec2[]> lightMapUvs = new(ReferenceEqualityComparer.Instance);
    private bool occlusionDue = true;
    private Texture2D occlusionMap;
    private string? occlusionScene;

    private sealed record BakedMesh(CoreMesh Mesh, CoreMesh Source, Vec3 Position, Quat Rotation, Vec3 Scale);

    /// <summary>Whether static geometry is drawn with the ambient occlusion baked when its level loaded.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How long the last bake of ambient occlusion took, in milliseconds (reading the stored map or casting rays, and the upload).</summary>
    public double LastBakeMs { get; private set; }

    /// <summary>Whether the current light map was read from the scene's file in the assets rather than baked at load.</summary>
    public bool LightMapLoaded { get; private set; }

    /// <summary>The current light map's texels (one byte each, the bottom row first), or empty before the first bake.</summary>
    public byte[] LightMapPixels { get; private set; } = [];

    /// <summary>Static renderers drawn with baked occlusion, and the size of the light map their flat faces share.</summary>
    public (int Renderers, int MapWidth, int MapHeight) Baked => (baked.Count, occlusionMap.Width, occlusionMap.Height);

    /// <summary>Once after a level loads (or the first frame): the flat faces of every static lit renderer among <paramref name="renderers"/>
    /// get a tile of one light map, darkened by every static solid near them; then <paramref name="lit"/> samples it (or <paramref name="white"/>).</summary>
    public void Update(List<MeshRenderer> renderers, ShaderSet lit, Texture2D white)
    {
        if (occlusionDue && Enabled)
        {
            occlusionDue = false;
            Bake(renderers);
        }
        bool on = Enabled && occlusionMap.Id != 0;
        SetInt(lit, "occlusionOn", on ? 1 : 0);
        unsafe
        {
            lit.Material.Maps[(int)MaterialMapIndex.Albedo + 2].Texture = on ? occlusionMap : white;
        }
    }

    private void Bake(List<MeshRenderer> renderers)
    {
        var clock = Stopwatch.StartNew();
        Release();
        List<LightMapReceiver> receivers = LightMapBake.Receivers(renderers);
        (OcclusionAtlas? stored, string? unused) = StoredLightMap(receivers);
        LightMapLoaded = stored != null;
        OcclusionAtlas atlas = stored ?? LightMapBake.Bake(receivers);
        int tile = 0;
        foreach (LightMapReceiver r in receivers)
        {
            if (r.TileCount == 0)
            {
                continue;
            }
            CoreMesh source = r.Placed.Mesh;
            var drawn = new CoreMesh(source.Vertices, source.Normals, source.Uvs, source.Colors, source.Indices) { Name = source.Name };
            var uv = new Vec2[source.Vertices.Length];
            for (int q = 0; q < uv.Length; q += 4, tile++)
            {
                // Corners in order round the quad: first, second (u), third, fourth (v).
                (uv[q], uv[q + 1], uv[q + 2], uv[q + 3]) = (atlas.Uv(tile, 0, 0), atlas.Uv(tile, 1, 0), atlas.Uv(tile, 1, 1), atlas.Uv(tile, 0, 1));
            }
            lightMapUvs[drawn] = uv;
            baked[r.Renderer] = new BakedMesh(drawn, source, r.Placed.Position, r.Placed.Rotation, r.Placed.Scale);
        }
        occlusionMap = UploadOcclusionMap(atlas);
        LightMapPixels = atlas.Pixels;
        LastBakeMs = clock.Elapsed.TotalMilliseconds;
        if (unused != null)
        {
            log.Info(MessageText.CutQuoted($"the light map of scene '{occlusionScene}' is not used: {unused}; baked it at load instead, in "
                + $"{LastBakeMs:F0} ms (rebuild it with {LightMapFile.RebuildScript})"));
        }
    }

    // The scene's stored light map when it fits the geometry; otherwise why not, for a scene from the assets' scene files
    // (a scene built in code or by hand has no stored map to miss).
    private (OcclusionAtlas? Atlas, string? Unused) StoredLightMap(List<LightMapReceiver> receivers)
    {
        string? assets = options.AssetsPath, scene = occlusionScene;
        if (assets == null || scene == null || !SceneFileSource.IsPlainName(scene)
            || !File.Exists(Path.Combine(assets, "scenes", scene + SceneFileSource.SceneSuffix)))
        {
            return (null, null);
        }
        OcclusionAtlas? atlas = LightMapFile.TryReadScene(assets, scene, LightMapBake.Hash(receivers), LightMapBake.TileCount(receivers), out string problem);
        return (atlas, atlas == null ? problem : null);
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

    /// <summary>Frees the map and forgets the baked meshes.</summary>
    public void Release()
    {
        baked.Clear();
        lightMapUvs.Clear();
        if (occlusionMap.Id != 0)
        {
            Raylib.UnloadTexture(occlusionMap);
            occlusionMap = default;
        }
    }

    /// <summary>The baked mesh while <paramref name="r"/> is where it was baked and draws the same mesh; <paramref name="mesh"/> otherwise.</summary>
    public CoreMesh MeshToDraw(MeshRenderer r, CoreMesh mesh)
    {
        if (Enabled && baked.TryGetValue(r, out BakedMesh? b) && ReferenceEquals(b.Source, mesh))
        {
            Transform t = r.Transform;
            if (t.Position == b.Position && t.Rotation == b.Rotation && t.LossyScale == b.Scale)
            {
                return b.Mesh;
            }
        }
        return mesh;
    }

    /// <summary>The light-map coordinates of a baked mesh, or null for any other.</summary>
    public Vec2[]? UvsOf(CoreMesh mesh) => lightMapUvs.GetValueOrDefault(mesh);

    /// <summary>A scene was loaded: its map is baked (or read) before its first frame is drawn.</summary>
    public void SceneLoaded(string name)
    {
        occlusionDue = true;
        occlusionScene = name;
    }

    /// <summary>A scene went away: the map goes with it and the next frame bakes again.</summary>
    public void SceneUnloaded()
    {
        Release();
        occlusionDue = true;
    }
}
