using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using Camera = ParadoxHalls.Core.Rendering.Camera;
using CoreMesh = ParadoxHalls.Core.Rendering.Mesh;
using Color = ParadoxHalls.Core.Color;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>What a portal surface shows in the view being drawn: a deeper view's picture, or the fill past the last level.</summary>
internal readonly record struct SurfaceOverride(Texture2D Texture, Raylib_cs.Color Color);

/// <summary>What is drawn into a view after its clear and before its world: the portal views drawn straight into it.</summary>
internal interface IViewUnderlay
{
    /// <summary>Draws under the world of <paramref name="cam"/>, seen with <paramref name="view"/> and <paramref name="projection"/> on a target of the given size.</summary>
    void DrawUnder(Camera cam, Matrix4x4 view, Matrix4x4 projection, int width, int height);

    /// <summary>Adds the surfaces already drawn under the world to <paramref name="hidden"/>.</summary>
    void HideDrawn(HashSet<MeshRenderer> hidden);
}

/// <summary>Draws the scene's renderers from one pose into the bound target: the frame's renderers and lights, culling, draw order, the portal surfaces a view hides or replaces.</summary>
internal sealed partial class ScenePass(ILog log, GpuResources gpu, ShadowPass shadows, OcclusionMaps occlusion)
{
    internal const int CullFront = 0, CullBack = 1;
    private static readonly Vec3 DefaultLightDirection = new Vec3(-0.35f, -0.8f, 0.48f).Normalized;
    private readonly RenderSettings defaultSettings = new();

    // Reused by every frame's draw so that rendering makes no garbage.
    private readonly List<MeshRenderer> frameRenderers = new();
    private readonly List<Light> frameLights = new();
    private readonly List<RenderSettings> frameSettings = new();
    private readonly List<MeshRenderer> viewRenderers = new();
    private readonly List<PortalSurface> frameSurfaces = new();
    private readonly DrawOrder drawOrder = new();
    private uint drawingInto;

    /// <summary>The portal surfaces a view being drawn leaves out (behind their doorways, or not seen through).</summary>
    public HashSet<MeshRenderer> Hidden { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The portal surfaces that show another picture in the view being drawn.</summary>
    public Dictionary<MeshRenderer, SurfaceOverride> Overrides { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>This frame's enabled renderers.</summary>
    public int RendererCount => frameRenderers.Count;

    /// <summary>This frame's enabled mesh renderers.</summary>
    public List<MeshRenderer> Renderers => frameRenderers;

    /// <summary>This frame's enabled portal surfaces.</summary>
    public List<PortalSurface> Surfaces => frameSurfaces;

    /// <summary>Mesh renderers drawn since <see cref="ResetCounts"/>, summed over views.</summary>
    public int Drawn { get; private set; }

    /// <summary>Mesh renderers culled since <see cref="ResetCounts"/>, summed over views.</summary>
    public int Culled { get; private set; }

    /// <summary>Draws that would have sampled the texture they drew into (each drew white instead).</summary>
    public int SelfSamples { get; set; }

    /// <summary>The colour texture being drawn into (0: the screen or a texture no draw may sample).</summary>
    public uint DrawingInto
    {
        get => drawingInto;
        set => drawingInto = value;
    }

    /// <summary>Zeroes the drawn and culled counts.</summary>
    public void ResetCounts() => Drawn = Culled = 0;

    /// <summary>Gathers the frame's renderers and portal surfaces and sets the light, the shadow map and the baked occlusion.</summary>
    public void BeginFrame(World world)
    {
        world.FindObjectsOfType(frameRenderers);
        frameRenderers.RemoveAll(static r => !r.Enabled);
        world.FindObjectsOfType(frameSurfaces);
        frameSurfaces.RemoveAll(static s => !s.IsActiveAndEnabled);
        SetSceneUniforms(world);
    }

    /// <summary>Draws <paramref name="cam"/>'s view into <paramref name="framebuffer"/> (0: the screen) of the given size, in the camera's viewport rectangle, over what <paramref name="under"/> draws after the clear.</summary>
    public void DrawCamera(Camera cam, uint framebuffer, int width, int height, IViewUnderlay? under = null)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }
        // The viewport rectangle has its origin at the lower left, as OpenGL's does.
        Rect r = cam.Rect;
        int x0 = (int)MathF.Round(Mathx.Clamp01(r.x) * width), y0 = (int)MathF.Round(Mathx.Clamp01(r.y) * height);
        int x1 = (int)MathF.Round(Mathx.Clamp01(r.x + r.width) * width), y1 = (int)MathF.Round(Mathx.Clamp01(r.y + r.height) * height);
        int w = x1 - x0, h = y1 - y0;
        if (w > 0 && h > 0)
        {
            Rlgl.Viewport(x0, y0, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, w, h);
            Raylib_cs.Color clear = RaylibRenderer.ToRl(cam.ClearColor);
            Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();

            Matrix4x4 view = cam.ViewMatrix;
            Matrix4x4 projection;
            try
            {
                projection = cam.ProjectionMatrix((float)w / h);
            }
            catch (ArgumentOutOfRangeException ex)
            {
                log.Error($"camera '{cam.GameObject.Name}' not drawn: {ex.Message}");
                projection = default;
            }
            if (projection != default)
            {
                DrawScene(cam, view, projection, (float)w / h, width, height, under);
            }
        }
        if (framebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
        }
    }

    private void DrawScene(Camera cam, Matrix4x4 view, Matrix4x4 projection, float aspect, int targetWidth, int targetHeight, IViewUnderlay? under)
    {
        under?.DrawUnder(cam, view, projection, targetWidth, targetHeight);
        BeginWorld(view, projection);
        PortalSurface? inside = PrepareSurfaces(cam);
        under?.HideDrawn(Hidden);
        DrawWorld(cam.Transform.Position, cam.ClearColor, view, projection, targetWidth, targetHeight, cam.TargetTexture, new Frustum(view * projection));
        if (inside != null)
        {
            DrawVolume(inside, cam, view, aspect);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Draws the renderers from one pose into the bound target, skipping the hidden portal surfaces and any renderer showing the texture drawn into.</summary>
    public void DrawWorld(Vec3 eye, Color sky, Matrix4x4 view, Matrix4x4 projection, int targetWidth, int targetHeight,
        Texture? drawnInto, Frustum frustum)
    {
        SetCameraUniforms(eye, sky, targetWidth, targetHeight);
        viewRenderers.Clear();
        foreach (MeshRenderer r in frameRenderers)
        {
            // A camera never samples the texture it draws into.
            if (r.IsDestroyed || Hidden.Contains(r)
                || (drawnInto != null && ReferenceEquals(r.Material.MainTexture, drawnInto) && !Overrides.ContainsKey(r))
                || !frustum.Intersects(r.WorldBounds))
            {
                Culled++;
                continue;
            }
            viewRenderers.Add(r);
        }
        // Nearest first, per view (portal views from their own eyes), so that the early depth test drops the fragments
        // behind a near wall before they are shaded.
        drawOrder.Sort(viewRenderers, eye);
        foreach (MeshRenderer r in viewRenderers)
        {
            DrawRenderer(r);
            Drawn++;
        }
    }

    private void DrawRenderer(MeshRenderer r)
    {
        ParadoxHalls.Core.Rendering.Material mat = r.Material;
        ShaderSet s = mat.Shader switch
        {
            "lit" => gpu.Lit,
            "unlit" => gpu.Unlit,
            "portal" => gpu.Portal,
            _ => WarnShader(mat),
        };
        CoreMesh mesh;
        try
        {
            mesh = r.SharedMesh;
        }
        catch (ArgumentOutOfRangeException ex)
        {
            gpu.Warn($"mesh:{r.GameObject.Name}", $"mesh renderer on '{r.GameObject.Name}' not drawn: {ex.Message}");
            return;
        }
        if (mesh.Vertices.Length == 0)
        {
            return;
        }
        unsafe
        {
            // A portal surface inside a portal view shows that level's picture (or the fill past the last level).
            bool replaced = Overrides.TryGetValue(r, out SurfaceOverride o);
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = NotTheTarget(replaced ? o.Texture : gpu.TextureOf(mat.MainTexture));
            s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = replaced ? o.Color : RaylibRenderer.ToRl(mat.Color);
        }
        SetVec2(s, "tiling", mat.Tiling);
        Raylib.DrawMesh(gpu.Upload(occlusion.MeshToDraw(r, mesh)), s.Material, Matrix4x4.Transpose(ModelMatrix(r.Transform)));
    }

    // Sampling the texture being drawn into is undefined in OpenGL: such a draw gets white instead, and is counted.
    private Texture2D NotTheTarget(Texture2D t)
    {
        if (drawingInto != 0 && t.Id == drawingInto)
        {
            SelfSamples++;
            return gpu.White;
        }
        return t;
    }

    private ShaderSet WarnShader(ParadoxHalls.Core.Rendering.Material mat)
    {
        gpu.Warn("shader:" + mat.Shader, $"material '{mat.Name}' asks for shader \"{mat.Shader}\"; the shaders are \"lit\", \"unlit\" and \"portal\" (drawing it lit)");
        return gpu.Lit;
    }

    /// <summary>Sets the matrices and the depth and face state a view of the world is drawn with.</summary>
    public static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        // raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Faces wind clockwise seen from the front (left-handed); OpenGL calls counter-clockwise the front.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>The object-to-world matrix of a transform (row vectors).</summary>
    internal static Matrix4x4 ModelMatrix(Transform t)
    {
        Quat q = t.Rotation;
        Vec3 s = t.LossyScale, p = t.Position;
        Vec3 x = q * Vec3.Right * s.x, y = q * Vec3.Up * s.y, z = q * Vec3.Forward * s.z;
        return new Matrix4x4(x.x, x.y, x.z, 0, y.x, y.y, y.z, 0, z.x, z.y, z.z, 0, p.x, p.y, p.z, 1);
    }

    private void SetSceneUniforms(World world)
    {
        world.FindObjectsOfType(frameLights);
        Light? light = frameLights.Find(static l => l.Enabled);
        world.FindObjectsOfType(frameSettings);
        RenderSettings settings = frameSettings.Find(static s => s.Enabled) ?? defaultSettings;
        Vec3 dir = light != null ? light.Direction : DefaultLightDirection;
        Color lc = light != null ? light.Color : new Color(0.85f, 0.83f, 0.8f);
        float intensity = light?.Intensity ?? 1f;
        SetLightUniforms(gpu.Lit, dir, lc, intensity, settings);
        SetLightUniforms(gpu.Unlit, dir, lc, intensity, settings);
        shadows.Update(dir, frameRenderers, gpu.Lit);
        occlusion.Update(frameRenderers, gpu.Lit, gpu.White);
    }

    private static void SetLightUniforms(ShaderSet s, Vec3 dir, Color lc, float intensity, RenderSettings settings)
    {
        SetVec3(s, "lightDir", dir);
        // Colours are given as seen; the lit shader adds light in linear terms.
        SetVec3(s, "lightColor", Linear(lc) * intensity);
        SetVec3(s, "ambient", Linear(settings.AmbientColor));
        SetInt(s, "fogOn", settings.Fog ? 1 : 0);
        SetVec3(s, "fogColor", new Vec3(settings.FogColor.r, settings.FogColor.g, settings.FogColor.b));
        SetFloat(s, "fogDensity", settings.FogDensity);
        SetFloat(s, "fogStart", settings.FogStart);
        SetFloat(s, "fogEnd", settings.FogEnd);
    }

    private static Vec3 Linear(Color c) => new(MathF.Pow(c.r, 2.2f), MathF.Pow(c.g, 2.2f), MathF.Pow(c.b, 2.2f));

    private void SetCameraUniforms(Vec3 position, Color sky, int targetWidth, int targetHeight)
    {
        SetVec3(gpu.Lit, "viewPos", position);
        SetVec3(gpu.Unlit, "viewPos", position);
        SetVec3(gpu.Lit, "skyColor", new Vec3(sky.r, sky.g, sky.b));
        SetVec3(gpu.Unlit, "skyColor", new Vec3(sky.r, sky.g, sky.b));
        SetVec2(gpu.Portal, "screenSize", new Vec2(targetWidth, targetHeight));
    }
}
