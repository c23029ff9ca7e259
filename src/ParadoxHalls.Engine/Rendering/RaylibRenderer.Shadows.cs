using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;
using Raylib_cs;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>Texels along each side of the sun's shadow map.</summary>
    public const int ShadowMapSize = 2048;

    private readonly List<MeshRenderer> staticCasters = new();
    private ShaderSet depthOnly = null!;
    private uint shadowFramebuffer, shadowDepth, noShadowDepth;
    private bool shadowsUnavailable;
    private ShadowFit? shadowFit;
    private int shadowKey;

    /// <summary>Whether sun shadows are drawn; starts as <c>RuntimeOptions.Shadows</c> and may change at any frame.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <inheritdoc />
    /// <remarks>A run started with <c>--no-shadows</c> keeps them off: the command line outranks a stored setting.</remarks>
    bool IGraphics.Shadows { get => ShadowsEnabled; set => ShadowsEnabled = value && runtime.Options.Shadows; }

    /// <summary>How many times the shadow map has been rendered (once per level, again when the sun or the static geometry moves).</summary>
    public int ShadowMapRenders { get; private set; }

    /// <summary>The sun's view of the static geometry the shadow map was last rendered with, or null when there is none.</summary>
    public ShadowFit? CurrentShadowFit => shadowFit;

    private void LoadShadowResources()
    {
        depthOnly = MakeShader(ShaderSources.DepthOnly, ShaderSources.DepthOnlyVertex);
        if (!GlDepth.CompareAvailable)
        {
            shadowsUnavailable = true;
            runtime.Log.Info("shadows are off: the OpenGL driver offers no comparing depth textures");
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

    // Once per frame, before any camera: the map is remade only when the sun or a static caster has moved (or appeared).
    private void UpdateShadows(Vec3 lightDirection)
    {
        bool on = ShadowsEnabled && !shadowsUnavailable;
        if (on)
        {
            staticCasters.Clear();
            var key = new HashCode();
            key.Add(lightDirection);
            foreach (MeshRenderer r in frameRenderers)
            {
                // Walls, floors, frames: what moves by physics casts no shadow.
                if (LightMapBake.IsStaticLit(r))
                {
                    staticCasters.Add(r);
                    key.Add(r);
                    key.Add(r.Transform.Position);
                    key.Add(r.Transform.Rotation);
                    key.Add(r.Transform.LossyScale);
                    key.Add(r.SharedMesh);
                }
            }
            int k = key.ToHashCode();
            if (k != shadowKey || shadowFit == null && staticCasters.Count > 0)
            {
                shadowKey = k;
                RenderShadowMap(lightDirection);
            }
        }
        bool drawn = on && shadowFit != null;
        SetInt(lit, "shadowOn", drawn ? 1 : 0);
        uint map = drawn ? shadowDepth : noShadowDepth;
        unsafe
        {
            lit.Material.Maps[(int)MaterialMapIndex.Albedo + 1].Texture = new Texture2D { Id = map, Width = 1, Height = 1, Mipmaps = 1 };
        }
        if (drawn)
        {
            ShadowFit fit = shadowFit!.Value;
            Raylib.SetShaderValueMatrix(lit.Shader, Location(lit, "lightVP"), Matrix4x4.Transpose(fit.ViewProjection));
            // Receivers look up from a texel and a half off their surface, and a centimetre nearer the sun (at least
            // two steps of the 16-bit depth, for a level deeper than 300 m), so that a lit face never shadows itself.
            SetFloat(lit, "shadowNormalOffset", fit.TexelMetres * 1.5f);
            SetFloat(lit, "shadowBias", MathF.Max(0.01f / fit.DepthMetres, 2f / ushort.MaxValue));
            SetFloat(lit, "shadowTexel", 1f / ShadowMapSize);
        }
    }

    private void RenderShadowMap(Vec3 lightDirection)
    {
        shadowFit = ShadowFit.Around(lightDirection, staticCasters.Select(static r => r.WorldBounds), ShadowMapSize);
        if (shadowFit == null || !EnsureShadowTarget())
        {
            shadowFit = null;
            return;
        }
        ShadowFit fit = shadowFit.Value;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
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
                Raylib.DrawMesh(Upload(mesh), depthOnly.Material, Matrix4x4.Transpose(ModelMatrix(r.Transform)));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        ShadowMapRenders++;
        LastShadowMapMs = clock.Elapsed.TotalMilliseconds;
    }

    private bool EnsureShadowTarget()
    {
        if (shadowFramebuffer != 0)
        {
            return true;
        }
        // 16 bits hold depth to a few millimetres over a few hundred metres, well inside the centimetre of bias; half
        // the bytes of a 32-bit map to read per lookup.
        shadowDepth = GlDepth.CreateDepthTexture16(ShadowMapSize);
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (shadowDepth == 0 || !Rlgl.FramebufferComplete(shadowFramebuffer))
        {
            runtime.Log.Error("shadows are off: the shadow map's framebuffer could not be made");
            ReleaseShadowTarget();
            shadowsUnavailable = true;
            return false;
        }
        GlDepth.MakeComparing(shadowDepth);
        return true;
    }

    private void ReleaseShadowTarget()
    {
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
        }
        if (shadowDepth != 0)
        {
            Rlgl.UnloadTexture(shadowDepth);
        }
        shadowFramebuffer = shadowDepth = 0;
        shadowFit = null;
    }

    private void UnloadShadowResources()
    {
        ReleaseShadowTarget();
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
