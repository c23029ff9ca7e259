using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using CoreTexture = ParadoxHalls.Core.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private const int PurgeAfterFrames = 300;
    private readonly Dictionary<CoreMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CoreTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private ShaderSet lit = null!, unlit = null!, portal = null!;
    private Texture2D white;
    private int frame;
    private bool purgeAfterNextFrame;
    private uint drawingInto;

    /// <summary>Draws in the last frame that would have sampled the texture they drew into (each drew white instead).</summary>
    public int SelfSamplesLastFrame { get; private set; }

    /// <summary>GPU textures held now: uploaded images and render textures.</summary>
    public int GpuTextureCount => textures.Count + GpuRenderTexture.LiveCount;

    /// <summary>GPU meshes held now.</summary>
    public int GpuMeshCount => meshes.Count;

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public int LastUsed;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int LastUsed;
    }

    private void LoadShaders()
    {
        lit = MakeShader(ShaderSources.Lit);
        unlit = MakeShader(ShaderSources.Unlit);
        portal = MakeShader(ShaderSources.Portal);
        shadows.Load(lit);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void DrawRenderer(MeshRenderer r)
    {
        ParadoxHalls.Core.Rendering.Material mat = r.Material;
        ShaderSet s = mat.Shader switch
        {
            "lit" => lit,
            "unlit" => unlit,
            "portal" => portal,
            _ => WarnShader(mat),
        };
        CoreMesh mesh;
        try
        {
            mesh = r.SharedMesh;
        }
        catch (ArgumentOutOfRangeException ex)
        {
            Warn($"mesh:{r.GameObject.Name}", $"mesh renderer on '{r.GameObject.Name}' not drawn: {ex.Message}");
            return;
        }
        if (mesh.Vertices.Length == 0)
        {
            return;
        }
        unsafe
        {
            // A portal surface inside a portal view shows that level's picture (or the fill past the last level).
            bool replaced = surfaceOverrides.TryGetValue(r, out SurfaceOverride o);
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = NotTheTarget(replaced ? o.Texture : TextureOf(mat.MainTexture));
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = replaced ? o.Color : ToRl(mat.Color);
        }
        SetVec2(s, "tiling", mat.Tiling);
        Raylib.DrawMesh(Upload(MeshToDraw(r, mesh)), s.Material, Matrix4x4.Transpose(ModelMatrix(r.Transform)));
    }

    // Sampling the texture being drawn into is undefined in OpenGL: such a draw gets white instead, and is counted.
    private Texture2D NotTheTarget(Texture2D t)
    {
        if (drawingInto != 0 && t.Id == drawingInto)
        {
            SelfSamplesLastFrame++;
            return white;
        }
        return t;
    }

    private ShaderSet WarnShader(ParadoxHalls.Core.Rendering.Material mat)
    {
        Warn("shader:" + mat.Shader, $"material '{mat.Name}' asks for shader \"{mat.Shader}\"; the shaders are \"lit\", \"unlit\" and \"portal\" (drawing it lit)");
        return lit;
    }

    private void Warn(string key, string message)
    {
        if (warned.Add(key))
        {
            runtime.Log.Error(message);
        }
    }

    private Texture2D TextureOf(CoreTexture? t)
    {
        switch (t)
        {
            case null:
                return white;
            case GpuRenderTexture rt:
                return rt.IsReleased ? white : rt.Target.Texture;
            case ProceduralTexture p:
                if (!textures.TryGetValue(p, out GpuTexture? g))
                {
                    textures[p] = g = new GpuTexture { Texture = UploadTexture(p.Pixels, p.Width, p.Height) };
                }
                g.LastUsed = frame;
                return g.Texture;
            default:
                Warn("texture:" + t.GetType().Name, $"textures of kind {t.GetType().Name} cannot be drawn; '{t.Name}' shows white");
                return white;
        }
    }

    private static unsafe Texture2D UploadTexture(byte[] rgba, int width, int height)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private RlMesh Upload(CoreMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out GpuMesh? g) && g.Version == mesh.Version)
        {
            g.LastUsed = frame;
            return g.Mesh;
        }
        if (g != null)
        {
            Raylib.UnloadMesh(g.Mesh);
        }
        meshes[mesh] = g = new GpuMesh { Mesh = ToRaylib(mesh, occlusion.UvsOf(mesh)), Version = mesh.Version, LastUsed = frame };
        return g.Mesh;
    }

    // Light-map coordinates, when given, go up as the second texture coordinates.
    private static unsafe RlMesh ToRaylib(CoreMesh m, Vec2[]? lightUv)
    {
        // raylib indices are 16-bit: larger meshes go up unindexed.
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        int n = indexed ? m.Vertices.Length : m.Indices.Length;
        var rl = new RlMesh(n, m.TriangleCount);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocNormals();
        rl.AllocColors();
        if (lightUv != null)
        {
            rl.AllocTexCoords2();
        }
        Span<float> v = rl.VerticesAs<float>(), uv = rl.TexCoordsAs<float>(), nor = rl.NormalsAs<float>();
        Span<byte> col = rl.ColorsAs<byte>();
        for (int i = 0; i < n; i++)
        {
            int s = indexed ? i : m.Indices[i];
            Vec3 p = m.Vertices[s], q = m.Normals[s];
            Vec2 t = m.Uvs[s];
            ParadoxHalls.Core.Color c = m.Colors[s];
            v[i * 3] = p.x; v[i * 3 + 1] = p.y; v[i * 3 + 2] = p.z;
            nor[i * 3] = q.x; nor[i * 3 + 1] = q.y; nor[i * 3 + 2] = q.z;
            uv[i * 2] = t.x; uv[i * 2 + 1] = t.y;
            Raylib_cs.Color rc = ToRl(c);
            col[i * 4] = rc.R; col[i * 4 + 1] = rc.G; col[i * 4 + 2] = rc.B; col[i * 4 + 3] = rc.A;
            if (lightUv != null)
            {
                Span<float> uv2 = rl.TexCoords2As<float>();
                uv2[i * 2] = lightUv[s].x;
                uv2[i * 2 + 1] = lightUv[s].y;
            }
        }
        if (indexed)
        {
            rl.AllocIndices();
            Span<ushort> idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < m.Indices.Length; i++)
            {
                idx[i] = (ushort)m.Indices[i];
            }
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    // A scene's render textures go with it; its meshes and images go after the next scene's first frame has shown
    // which of them it still draws (shared primitives usually).
    private void OnSceneUnloaded()
    {
        GpuRenderTexture.ReleaseAll();
        screenSizedTextures.RemoveAll(static t => t.IsReleased);
        purgeAfterNextFrame = true;
        occlusion.SceneUnloaded();
        ReleasePanorama();
    }

    // Meshes and textures of objects gone for a while (an unloaded scene) leave the GPU.
    private void PurgeUnused()
    {
        frame++;
        int age = PurgeAfterFrames;
        if (purgeAfterNextFrame)
        {
            purgeAfterNextFrame = false;
            age = 1;
        }
        else if (frame % PurgeAfterFrames != 0)
        {
            return;
        }
        foreach ((CoreMesh key, GpuMesh g) in meshes.Where(e => frame - e.Value.LastUsed > age).ToList())
        {
            Raylib.UnloadMesh(g.Mesh);
            meshes.Remove(key);
        }
        foreach ((CoreTexture key, GpuTexture g) in textures.Where(e => frame - e.Value.LastUsed > age).ToList())
        {
            Raylib.UnloadTexture(g.Texture);
            textures.Remove(key);
        }
    }

    private void UnloadResources()
    {
        runtime.SceneUnloaded -= OnSceneUnloaded;
        runtime.SceneLoaded -= occlusion.SceneLoaded;
        GpuRenderTexture.ReleaseAll();
        ReleasePanorama();
        foreach (GpuMesh g in meshes.Values)
        {
            Raylib.UnloadMesh(g.Mesh);
        }
        meshes.Clear();
        foreach (GpuTexture g in textures.Values)
        {
            Raylib.UnloadTexture(g.Texture);
        }
        textures.Clear();
        shadows.Unload();
        occlusion.Release();
        foreach (ShaderSet s in new[] { lit, unlit, portal })
        {
            if (s != null)
            {
                Raylib.UnloadShader(s.Shader);
            }
        }
    }
}
