using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using CoreTexture = ParadoxHalls.Core.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>What the passes draw with on the GPU: the shaders, the meshes and images uploaded on first use, and the render textures kept at the window's size.</summary>
/// <remarks>Meshes and images nobody drew for a while leave the GPU; a scene's render textures go with it.</remarks>
internal sealed class GpuResources(ILog log, OcclusionMaps occlusion)
{
    private const int PurgeAfterFrames = 300;
    private readonly Dictionary<CoreMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CoreTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<GpuRenderTexture> screenSizedTextures = new();
    private (int W, int H) followedSize;
    private int frame;
    private bool purgeAfterNextFrame;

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

    /// <summary>The lit shader (sun, shadow, baked occlusion, fog).</summary>
    public ShaderSet Lit { get; private set; } = null!;

    /// <summary>The unlit shader (the material's colour and image, fog).</summary>
    public ShaderSet Unlit { get; private set; } = null!;

    /// <summary>The portal shader: shows its texture at the fragment's place on the target.</summary>
    public ShaderSet Portal { get; private set; } = null!;

    /// <summary>raylib's one-texel white texture, shown where there is no image.</summary>
    public Texture2D White { get; private set; }

    /// <summary>GPU textures held now: uploaded images and render textures.</summary>
    public int TextureCount => textures.Count + GpuRenderTexture.LiveCount;

    /// <summary>GPU meshes held now.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Compiles the shaders; the window must be open.</summary>
    /// <exception cref="WindowUnavailableException">They do not compile (OpenGL 3.3 is needed).</exception>
    public void Load(int screenWidth, int screenHeight)
    {
        Lit = MakeShader(ShaderSources.Lit);
        Unlit = MakeShader(ShaderSources.Unlit);
        Portal = MakeShader(ShaderSources.Portal);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        followedSize = (screenWidth, screenHeight);
    }

    /// <summary>Logs <paramref name="message"/> as an error the first time <paramref name="key"/> is seen.</summary>
    public void Warn(string key, string message)
    {
        if (warned.Add(key))
        {
            log.Error(message);
        }
    }

    /// <summary>A render texture for a camera; one made at the window's size follows the window.</summary>
    public GpuRenderTexture CreateRenderTexture(int width, int height, bool screenSized)
    {
        var texture = new GpuRenderTexture(width, height) { FollowsScreen = screenSized };
        if (screenSized)
        {
            screenSizedTextures.Add(texture);
        }
        return texture;
    }

    // A texture made at the window's size (a portal's view) keeps that size when the window changes, so that its
    // pixels stay one to one with the screen's.
    /// <summary>Resizes the screen-sized render textures when the window's size has changed.</summary>
    public void FollowScreenSize(int w, int h)
    {
        if ((w, h) == followedSize || w < 1 || h < 1)
        {
            return;
        }
        followedSize = (w, h);
        screenSizedTextures.RemoveAll(static t => t.IsReleased);
        foreach (GpuRenderTexture t in screenSizedTextures)
        {
            try
            {
                t.Resize(w, h);
            }
            catch (InvalidOperationException ex)
            {
                log.Error($"a screen-sized render texture could not follow the window to {w}×{h}: {ex.Message}");
            }
        }
    }

    /// <summary>The GPU texture showing <paramref name="t"/> (uploaded on first use), or white where it cannot be drawn.</summary>
    public Texture2D TextureOf(CoreTexture? t)
    {
        switch (t)
        {
            case null:
                return White;
            case GpuRenderTexture rt:
                return rt.IsReleased ? White : rt.Target.Texture;
            case ProceduralTexture p:
                if (!textures.TryGetValue(p, out GpuTexture? g))
                {
                    textures[p] = g = new GpuTexture { Texture = UploadTexture(p.Pixels, p.Width, p.Height) };
                }
                g.LastUsed = frame;
                return g.Texture;
            default:
                Warn("texture:" + t.GetType().Name, $"textures of kind {t.GetType().Name} cannot be drawn; '{t.Name}' shows white");
                return White;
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

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploaded again when the mesh has changed.</summary>
    public RlMesh Upload(CoreMesh mesh)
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
            Raylib_cs.Color rc = RaylibRenderer.ToRl(c);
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
    /// <summary>Releases the scene's render textures and marks its meshes and images for the purge after the next frame.</summary>
    public void SceneUnloaded()
    {
        GpuRenderTexture.ReleaseAll();
        screenSizedTextures.RemoveAll(static t => t.IsReleased);
        purgeAfterNextFrame = true;
    }

    /// <summary>Ends a frame: meshes and textures of objects gone for a while (an unloaded scene) leave the GPU.</summary>
    public void EndFrame()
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
        // Removing while enumerating is allowed for a dictionary and makes no garbage.
        foreach ((CoreMesh key, GpuMesh g) in meshes)
        {
            if (frame - g.LastUsed > age)
            {
                Raylib.UnloadMesh(g.Mesh);
                meshes.Remove(key);
            }
        }
        foreach ((CoreTexture key, GpuTexture g) in textures)
        {
            if (frame - g.LastUsed > age)
            {
                Raylib.UnloadTexture(g.Texture);
                textures.Remove(key);
            }
        }
    }

    /// <summary>Frees everything this holds on the GPU.</summary>
    public void Unload()
    {
        GpuRenderTexture.ReleaseAll();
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
        foreach (ShaderSet? s in (ShaderSet?[])[Lit, Unlit, Portal])
        {
            if (s != null)
            {
                Raylib.UnloadShader(s.Shader);
            }
        }
    }
}
