using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering;

// Portal views as a tree per screen camera: each visible portal surface is a view drawn from the pose the camera maps
// to through that portal, scissored to the surface's rectangle on screen; the surfaces visible inside it are views one
// level deeper, carried through both portals, down to the scene's depth. Drawn deepest first, each node into a texture
// of its own, so no camera samples the texture it draws into.
public sealed partial class RaylibRenderer
{
    private const int DefaultPortalDepth = 3;

    private readonly HashSet<Camera> portalViews = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Camera> viewOfTexture = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PortalSurface, Camera> surfaceView = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, IViewClipPlane> clipOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<IViewClipPlane> frameClips = new();
    private readonly List<PortalViewCulling> frameCullings = new();
    private readonly List<PortalNode> portalNodes = new();
    private readonly List<GpuRenderTexture> nestedTargets = new();
    private readonly Dictionary<MeshRenderer, SurfaceOverride> surfaceOverrides = new(ReferenceEqualityComparer.Instance);
    private int portalDepth = DefaultPortalDepth;
    private Transform? treeEye;

    private readonly record struct SurfaceOverride(Texture2D Texture, Raylib_cs.Color Color);

    private readonly record struct PortalNode(int Parent, PortalSurface Surface, Camera View, int Level, Vec3 Position, Quat Rotation,
        Matrix4x4 Projection, PixelRect Rect, GpuRenderTexture? Target, Camera? Real);

    private readonly record struct PixelRect(int X, int Y, int W, int H)
    {
        public bool IsEmpty => W <= 0 || H <= 0;

        public PixelRect Intersect(PixelRect o)
        {
            int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Portal views drawn in the last frame, every level counted (a view seen through two surfaces counts twice).</summary>
    public int PortalViewsLastFrame { get; private set; }

    // A portal view is a texture camera whose texture a portal surface shows.
    private void FindPortalViews(List<Camera> textureCameras)
    {
        portalViews.Clear();
        viewOfTexture.Clear();
        surfaceView.Clear();
        foreach (Camera c in textureCameras)
        {
            if (c.TargetTexture is { } t)
            {
                viewOfTexture[t] = c;
            }
        }
        foreach (PortalSurface s in frameSurfaces)
        {
            if (s.Surface?.Material.MainTexture is { } shown && viewOfTexture.TryGetValue(shown, out Camera? view))
            {
                surfaceView[s] = view;
                portalViews.Add(view);
            }
        }
        clipOf.Clear();
        runtime.World.FindObjectsOfType(frameClips);
        foreach (IViewClipPlane clip in frameClips)
        {
            if (clip.IsActiveAndEnabled && clip.Camera is { } c)
            {
                clipOf[c] = clip;
            }
        }
        runtime.World.FindObjectsOfType(frameCullings);
        PortalViewCulling? culling = frameCullings.Find(static c => c.IsActiveAndEnabled);
        portalDepth = PortalDepthSetting > 0 ? Math.Clamp(PortalDepthSetting, 1, 16) : Math.Clamp(culling?.Depth ?? DefaultPortalDepth, 0, 16);
    }

    /// <summary>Draws every portal view <paramref name="screen"/> sees, deepest first, and sets what its surfaces show.</summary>
    private void DrawPortalViews(Camera screen, int width, int height, List<MeshRenderer> renderers)
    {
        portalNodes.Clear();
        if (surfaceView.Count == 0 || width <= 0 || height <= 0)
        {
            return;
        }
        float aspect = (float)width / height;
        Matrix4x4 projection;
        try
        {
            projection = screen.ProjectionMatrix(aspect);
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }
        Transform t = screen.Transform;
        treeEye = t;
        int nested = 0;
        Expand(-1, screen, t.Position, t.Rotation, Camera.ViewFrom(t.Position, t.Rotation) * projection, new PixelRect(0, 0, width, height), 1,
            width, height, ref nested);
        for (int i = portalNodes.Count - 1; i >= 0; i--)
        {
            DrawPortalNode(i, width, height, renderers);
        }
        SetOverrides(-1);
    }

    // Adds the views seen from one pose (a real camera's or one carried through portals) and, recursively, theirs.
    private void Expand(int parent, Camera? real, Vec3 eye, Quat look, Matrix4x4 viewProjection, PixelRect within, int level,
        int width, int height, ref int nested)
    {
        Frustum frustum = Narrowed(viewProjection, within, width, height);
        foreach ((PortalSurface s, Camera view) in surfaceView)
        {
            MeshRenderer quad = s.Surface!;
            if (!quad.Enabled || quad.IsDestroyed)
            {
                continue;
            }
            PortalSurfaceView seen = real != null ? s.ViewFor(real) : s.Faces(eye) ? PortalSurfaceView.Front : PortalSurfaceView.Hidden;
            if (seen == PortalSurfaceView.Hidden || (seen == PortalSurfaceView.Front && !frustum.Intersects(quad.WorldBounds)))
            {
                continue;
            }
            PixelRect rect = seen == PortalSurfaceView.Inside ? within : ScreenRect(quad.WorldBounds, viewProjection, width, height).Intersect(within);
            if (rect.IsEmpty)
            {
                continue;
            }
            if (level > portalDepth || !view.IsActiveAndEnabled || parent >= 0 && !clipOf.ContainsKey(view))
            {
                // Past the last level, or a view that cannot be carried on: the surface shows its view's sky.
                portalNodes.Add(new PortalNode(parent, s, view, level, eye, look, default, rect, null, null));
                continue;
            }
            Vec3 position;
            Quat rotation;
            Matrix4x4 projection;
            GpuRenderTexture? target;
            Camera? nextReal;
            float aspect = (float)width / height;
            if (parent < 0)
            {
                // Seen directly: the view camera's own pose, as the game placed it, and its own texture.
                position = view.Transform.Position;
                rotation = view.Transform.Rotation;
                // Its clip plane again for this target's aspect (the camera's own viewport may be emptied by the culling).
                projection = clipOf.ContainsKey(view) ? NestedProjection(view, position, rotation, aspect) : view.ProjectionMatrix(aspect);
                target = view.TargetTexture as GpuRenderTexture;
                nextReal = view;
            }
            else
            {
                // Carried on: the turn and shift that take the screen camera to this view, applied to the parent's pose.
                Transform screenT = treeEye!;
                Quat turn = view.Transform.Rotation * screenT.Rotation.Inverse;
                position = view.Transform.Position + turn * (eye - screenT.Position);
                rotation = turn * look;
                projection = NestedProjection(view, position, rotation, aspect);
                target = NestedTarget(nested++, width, height);
                nextReal = null;
            }
            if (target is not { IsReleased: false } || target.Width != width || target.Height != height)
            {
                portalNodes.Add(new PortalNode(parent, s, view, level, eye, look, default, rect, null, null));
                continue;
            }
            int index = portalNodes.Count;
            portalNodes.Add(new PortalNode(parent, s, view, level, position, rotation, projection, rect, target, nextReal));
            Expand(index, nextReal, position, rotation, Camera.ViewFrom(position, rotation) * projection, rect, level + 1, width, height, ref nested);
        }
    }

    private Matrix4x4 NestedProjection(Camera view, Vec3 position, Quat rotation, float aspect)
    {
        Matrix4x4 perspective = Camera.Perspective(view.FieldOfView, aspect, view.NearClipPlane, view.FarClipPlane);
        if (clipOf.TryGetValue(view, out IViewClipPlane? clip) && clip.Plane is { } plane)
        {
            return ObliqueProjection.Build(perspective, ObliqueProjection.CameraSpacePlane(position, rotation, plane.Point, plane.Normal)) ?? perspective;
        }
        return perspective;
    }

    private GpuRenderTexture NestedTarget(int index, int width, int height)
    {
        while (nestedTargets.Count <= index)
        {
            nestedTargets.Add(new GpuRenderTexture(width, height));
        }
        GpuRenderTexture t = nestedTargets[index];
        if (t.IsReleased || t.Width != width || t.Height != height)
        {
            t.Release();
            nestedTargets[index] = t = new GpuRenderTexture(width, height);
        }
        return t;
    }

    private void DrawPortalNode(int index, int width, int height, List<MeshRenderer> renderers)
    {
        PortalNode node = portalNodes[index];
        if (node.Target == null)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // With smoothed edges on, the view is drawn with as many samples as the screen and averaged into its texture.
        uint framebuffer = node.Target.DrawTarget(MultisamplingOn);
        Rlgl.EnableFramebuffer(framebuffer);
        drawingInto = node.Target.Target.Texture.Id;
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(node.Rect.X, node.Rect.Y, node.Rect.W, node.Rect.H);
        Raylib_cs.Color clear = ToRl(node.View.ClearColor);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();

        Matrix4x4 view = Camera.ViewFrom(node.Position, node.Rotation);
        BeginWorld(view, node.Projection);
        PortalSurface? inside = null;
        if (node.Real != null)
        {
            inside = PreparePortalSurfaces(node.Real);
        }
        else
        {
            hiddenSurfaces.Clear();
        }
        SetOverrides(index);
        // Surfaces this view does not see through are out of its rectangle or behind their doorways: not drawn.
        foreach (PortalSurface s in surfaceView.Keys)
        {
            if (s.Surface is { } quad && !surfaceOverrides.ContainsKey(quad))
            {
                hiddenSurfaces.Add(quad);
            }
        }
        DrawWorld(node.Position, node.View.ClearColor, view, node.Projection, width, height, renderers, node.Target,
            Narrowed(view * node.Projection, node.Rect, width, height));
        if (inside != null && node.Real != null)
        {
            DrawVolume(inside, node.Real, view, (float)width / height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        if (framebuffer != node.Target.Target.Id)
        {
            node.Target.Resolve(node.Rect.X, node.Rect.Y, node.Rect.W, node.Rect.H);
        }
        drawingInto = 0;
        surfaceOverrides.Clear();
        PortalViewsLastFrame++;
    }

    // What each surface seen by node `parent` (-1: the screen camera) shows: its child's picture, or the fill.
    private void SetOverrides(int parent)
    {
        surfaceOverrides.Clear();
        foreach (PortalNode n in portalNodes)
        {
            if (n.Parent != parent || n.Surface.Surface is not { } quad)
            {
                continue;
            }
            surfaceOverrides[quad] = n.Target != null
                ? new SurfaceOverride(n.Target.Target.Texture, ToRl(quad.Material.Color))
                : new SurfaceOverride(white, ToRl(n.View.ClearColor));
        }
    }

    // The view volume cut down to what projects inside a rectangle of the target.
    private static Frustum Narrowed(Matrix4x4 viewProjection, PixelRect r, int width, int height) =>
        new(viewProjection, 2f * r.X / width - 1f, 2f * r.Y / height - 1f, 2f * (r.X + r.W) / width - 1f, 2f * (r.Y + r.H) / height - 1f);

    // The pixels a box covers on a target, conservatively the whole target when part of it is behind the eye.
    private static PixelRect ScreenRect(Bounds b, Matrix4x4 viewProjection, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4(
                b.Center.x + ((i & 1) == 0 ? -b.Extents.x : b.Extents.x),
                b.Center.y + ((i & 2) == 0 ? -b.Extents.y : b.Extents.y),
                b.Center.z + ((i & 4) == 0 ? -b.Extents.z : b.Extents.z), 1f);
            Vector4 c = Vector4.Transform(corner, viewProjection);
            if (c.W <= 1e-4f)
            {
                return new PixelRect(0, 0, width, height);
            }
            float x = c.X / c.W, y = c.Y / c.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        int px0 = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * width) - 1, 0, width);
        int py0 = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * height) - 1, 0, height);
        int px1 = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * width) + 1, 0, width);
        int py1 = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * height) + 1, 0, height);
        return new PixelRect(px0, py0, px1 - px0, py1 - py0);
    }
}
