using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using Raylib_cs;
using static ParadoxHalls.Engine.Rendering.ShaderSet;
using Camera = ParadoxHalls.Core.Rendering.Camera;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Vec3 DefaultLightDirection = new Vec3(-0.35f, -0.8f, 0.48f).Normalized;
    private readonly RenderSettings defaultSettings = new();

    // Reused by every frame's draw so that rendering makes no garbage.
    private readonly List<Camera> frameCameras = new();
    private readonly List<Camera> textureCameras = new();
    private readonly List<Camera> screenCameras = new();
    private readonly List<MeshRenderer> frameRenderers = new();
    private readonly List<Light> frameLights = new();
    private readonly List<RenderSettings> frameSettings = new();
    private readonly List<MeshRenderer> viewRenderers = new();
    private readonly DrawOrder drawOrder = new();

    private void DrawCameras()
    {
        World world = runtime.World;
        world.FindObjectsOfType(frameCameras);
        world.FindObjectsOfType(frameRenderers);
        frameRenderers.RemoveAll(static r => !r.Enabled);
        GatherPortalSurfaces(world);
        SetSceneUniforms(world);

        // Texture cameras first so that screen cameras show this frame's images; each group in depth order (stable).
        textureCameras.Clear();
        screenCameras.Clear();
        foreach (Camera c in frameCameras)
        {
            if (c.IsActiveAndEnabled)
            {
                (c.TargetTexture != null ? textureCameras : screenCameras).Add(c);
            }
        }
        SortByDepth(textureCameras);
        SortByDepth(screenCameras);
        FindPortalViews(textureCameras);
        foreach (Camera c in textureCameras)
        {
            // Portal views are drawn by the screen cameras that see them, just before those.
            if (portalViews.Contains(c))
            {
                continue;
            }
            if (c.TargetTexture is GpuRenderTexture { IsReleased: false } target)
            {
                drawingInto = target.Target.Texture.Id;
                DrawCamera(c, target.Target.Id, target.Width, target.Height, frameRenderers);
                drawingInto = 0;
            }
        }
        if (screenCameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        PortalViewsLastFrame = 0;
        SelfSamplesLastFrame = 0;
        // With smoothed edges the screen cameras draw into a multisampled framebuffer, averaged onto the screen after them.
        uint screen = ScreenSamples();
        foreach (Camera c in screenCameras)
        {
            DrawPortalViews(c, ScreenWidth, ScreenHeight, frameRenderers);
            if (!DrawFromPanorama(c, screen, ScreenWidth, ScreenHeight, frameRenderers))
            {
                DrawCamera(c, screen, ScreenWidth, ScreenHeight, frameRenderers);
            }
            surfaceOverrides.Clear();
        }
        if (screen != 0)
        {
            GlMultisample.Resolve(screen, 0, 0, 0, ScreenWidth, ScreenHeight);
        }
    }

    // Insertion sort: stable, so equal depths keep hierarchy order, and a handful of cameras needs nothing faster.
    private static void SortByDepth(List<Camera> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Camera c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void DrawCamera(Camera cam, uint framebuffer, int width, int height, List<MeshRenderer> renderers)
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
            Raylib_cs.Color clear = ToRl(cam.ClearColor);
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
                runtime.Log.Error($"camera '{cam.GameObject.Name}' not drawn: {ex.Message}");
                projection = default;
            }
            if (projection != default)
            {
                DrawScene(cam, view, projection, (float)w / h, width, height, renderers);
            }
        }
        if (framebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
        }
    }

    private void DrawScene(Camera cam, Matrix4x4 view, Matrix4x4 projection, float aspect, int targetWidth, int targetHeight, List<MeshRenderer> renderers)
    {
        BeginWorld(view, projection);
        PortalSurface? inside = PreparePortalSurfaces(cam);
        DrawWorld(cam.Transform.Position, cam.ClearColor, view, projection, targetWidth, targetHeight, renderers, cam.TargetTexture);
        if (inside != null)
        {
            DrawVolume(inside, cam, view, aspect);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    // Draws the renderers from one pose into the bound target, skipping the hidden portal surfaces and any renderer
    // showing the texture drawn into.
    private void DrawWorld(Vec3 eye, ParadoxHalls.Core.Color sky, Matrix4x4 view, Matrix4x4 projection, int targetWidth, int targetHeight,
        List<MeshRenderer> renderers, Texture? drawnInto)
    {
        DrawWorld(eye, sky, view, projection, targetWidth, targetHeight, renderers, drawnInto, new Frustum(view * projection));
    }

    private void DrawWorld(Vec3 eye, ParadoxHalls.Core.Color sky, Matrix4x4 view, Matrix4x4 projection, int targetWidth, int targetHeight,
        List<MeshRenderer> renderers, Texture? drawnInto, Frustum frustum)
    {
        SetCameraUniforms(eye, sky, targetWidth, targetHeight);
        viewRenderers.Clear();
        foreach (MeshRenderer r in renderers)
        {
            // A camera never samples the texture it draws into.
            if (r.IsDestroyed || hiddenSurfaces.Contains(r)
                || (drawnInto != null && ReferenceEquals(r.Material.MainTexture, drawnInto) && !surfaceOverrides.ContainsKey(r))
                || !frustum.Intersects(r.WorldBounds))
            {
                CulledLastFrame++;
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
            DrawnLastFrame++;
        }
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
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
        ParadoxHalls.Core.Color lc = light != null ? light.Color : new ParadoxHalls.Core.Color(0.85f, 0.83f, 0.8f);
        float intensity = light?.Intensity ?? 1f;
        SetLightUniforms(lit, dir, lc, intensity, settings);
        SetLightUniforms(unlit, dir, lc, intensity, settings);
        shadows.Update(dir, frameRenderers, lit);
        occlusion.Update(frameRenderers, lit, white);
    }

    private static void SetLightUniforms(ShaderSet s, Vec3 dir, ParadoxHalls.Core.Color lc, float intensity, RenderSettings settings)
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

    private static Vec3 Linear(ParadoxHalls.Core.Color c) => new(MathF.Pow(c.r, 2.2f), MathF.Pow(c.g, 2.2f), MathF.Pow(c.b, 2.2f));

    private void SetCameraUniforms(Vec3 position, ParadoxHalls.Core.Color sky, int targetWidth, int targetHeight)
    {
        SetVec3(lit, "viewPos", position);
        SetVec3(unlit, "viewPos", position);
        SetVec3(lit, "skyColor", new Vec3(sky.r, sky.g, sky.b));
        SetVec3(unlit, "skyColor", new Vec3(sky.r, sky.g, sky.b));
        SetVec2(portal, "screenSize", new Vec2(targetWidth, targetHeight));
    }
}
