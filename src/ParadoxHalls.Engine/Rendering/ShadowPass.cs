using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The sun's shadow map: fitted around the static lit geometry, rendered again only when the sun or that geometry moves,
/// and handed to the lit shader each frame.</summary>
internal sealed class ShadowPass(ILog log, Func<CoreMesh, RlMesh> upload)
{
    /// <summary>Texels along each side of the map.</summary>
    public const int MapSize = 2048;

    private const int CullFront = 0;
    private readonly List<MeshRenderer> staticCasters = new();
    private ShaderSet depthOnly = null!;
    private uint framebuffer, depth, noShadowDepth;
    private bool unavailable;
    private ShadowFit? fit;
    private int key;

    /// <summary>Whether shadows are drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many times the map has been rendered.</summary>
    public int Renders { get; private set; }

    /// <summary>How long the last render of the map took, in milliseconds (commands issued).</summary>
    public double LastMs { get; private set; }

    /// <summary>The sun's view of the static geometry the map was last rendered with, or null when there is none.</summary>
    public ShadowFit? Fit => fit;

    /// <summary>Makes the depth shader and the stand-in map, and binds the lit shader's shadow and occlusion samplers.</summary>
    public void Load(ShaderSet lit)
    {
        depthOnly = MakeShader(ShaderSources.DepthOnly, ShaderSources.DepthOnlyVertex);
        if (!GlDepth.CompareAvailable)
        {
            unavailable = true;
            log.Info("shadows are off: the OpenGL driver offers no comparing depth textures");
            return;
        }
        // A one-texel map stands in when there is no shadow, so the lit shader's shadow sampler always has a depth texture.
        noShadowDepth = Rlgl.LoadTextureDepth(1, 1, false);
        GlDepth.MakeComparing(noShadowDepth);
        unsafe
        {
            lit.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 1] = Raylib.GetShaderLocation(lit.Shader, "shadowMap");
            lit.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 2] = Raylib.GetShaderLocation(lit.Shader, "occlusionMap");
        }
    }

    /// <summary>Once per frame, before any camera: remakes the map only when the sun or a static caster among <paramref name="renderers"/>
    /// has moved (or appeared), then gives <paramref name="lit"/> the map or the stand-in.</summary>
    public void Update(Vec3 lightDirection, List<MeshRenderer> renderers, ShaderSet lit)
    {
        bool on = Enabled && !unavailable;
        if (on)
        {
            staticCasters.Clear();
            var hash = new HashCode();
            hash.Add(lightDirection);
            foreach (MeshRenderer r in renderers)
            {
                // Walls, floors, frames: what moves by physics casts no shadow.
                if (LightMapBake.IsStaticLit(r))
                {
                    staticCasters.Add(r);
                    hash.Add(r);
                    hash.Add(r.Transform.Position);
                    hash.Add(r.Transform.Rotation);
                    hash.Add(r.Transform.LossyScale);
                    hash.Add(r.SharedMesh);
                }
            }
            int k = hash.ToHashCode();
            if (k != key || fit == null && staticCasters.Count > 0)
            {
                key = k;
                Render(lightDirection);
            }
        }
        bool drawn = on && fit != null;
        SetInt(lit, "shadowOn", drawn ? 1 : 0);
        uint map = drawn ? depth : noShadowDepth;
        unsafe
        {
            lit.Material.Maps[(int)MaterialMapIndex.Albedo + 1].Texture = new Texture2D { Id = map, Width = 1, Height = 1, Mipmaps = 1 };
        }
        if (drawn)
        {
            ShadowFit f = fit!.Value;
            Raylib.SetShaderValueMatrix(lit.Shader, Location(lit, "lightVP"), Matrix4x4.Transpose(f.ViewProjection));
            // Receivers look up from a texel and a half off their surface, and a centimetre nearer the sun (at least
            // two steps of the 16-bit depth, for a level deeper than 300 m), so that a lit face never shadows itself.
            SetFloat(lit, "shadowNormalOffset", f.TexelMetres * 1.5f);
            SetFloat(lit, "shadowBias", MathF.Max(0.01f / f.DepthMetres, 2f / ushort.MaxValue));
            // The filter's four comparisons stand half a texel round the lookup.
            SetFloat(lit, "shadowTexel", 1f / MapSize);
        }
    }

    private void Render(Vec3 lightDirection)
    {
        fit = ShadowFit.Around(lightDirection, staticCasters.Select(static r => r.WorldBounds), MapSize);
        if (fit == null || !EnsureTarget())
        {
            fit = null;
            return;
        }
        ShadowFit f = fit.Value;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, MapSize, MapSize);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The faces the sun sees go into the map. With only the far sides in it, a face running on inside another
        // solid (a side wall behind an end wall) was lit there and flickered through as bright dashes along the
        // corner; the receivers' normal offset and bias keep lit faces off their own depth.
        Rlgl.SetCullFace(CullFront);
        foreach (MeshRenderer r in staticCasters)
        {
            CoreMesh mesh = r.SharedMesh;
            if (mesh.Vertices.Length > 0)
            {
                Raylib.DrawMesh(upload(mesh), depthOnly.Material, Matrix4x4.Transpose(ScenePass.ModelMatrix(r.Transform)));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Renders++;
        LastMs = clock.Elapsed.TotalMilliseconds;
    }

    private bool EnsureTarget()
    {
        if (framebuffer != 0)
        {
            return true;
        }
        // 16 bits hold depth to a few millimetres over a few hundred metres, well inside the centimetre of bias; half
        // the bytes of a 32-bit map to read per lookup.
        depth = GlDepth.CreateDepthTexture16(MapSize);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            log.Error("shadows are off: the shadow map's framebuffer could not be made");
            ReleaseTarget();
            unavailable = true;
            return false;
        }
        GlDepth.MakeComparing(depth);
        return true;
    }

    private void ReleaseTarget()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        if (depth != 0)
        {
            Rlgl.UnloadTexture(depth);
        }
        framebuffer = depth = 0;
        fit = null;
    }

    /// <summary>Frees the map, the stand-in and the depth shader.</summary>
    public void Unload()
    {
        ReleaseTarget();
        if (noShadowDepth != 0)
        {
            Rlgl.UnloadTexture(noShadowDepth);
            noShadowDepth = 0;
        }
        if (depthOnly != null)
        {
            Raylib.UnloadShader(depthOnly.Shader);
        }
    }
}
