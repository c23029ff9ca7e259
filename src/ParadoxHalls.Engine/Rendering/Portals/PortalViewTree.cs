using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Engine.Rendering.Portals;

// Portal views as a tree per screen camera: each visible portal surface is a view drawn from the pose the camera maps
// to through that portal, scissored to the surface's rectangle on screen; the surfaces visible inside it are views one
// level deeper, carried through both portals, down to the scene's depth. Drawn deepest first, each node into a texture
// of its own, so no camera samples the texture it draws into.
/// <summary>The portal views a screen camera sees, down to the portal depth, each drawn by the scene pass into a texture its surface then shows.</summary>
internal sealed partial class PortalViewTree(ScenePass scene, GpuResources gpu) : IViewUnderlay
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
    private int portalDepth = DefaultPortalDepth;
    private Transform? treeEye;

    // A node drawn through the stencil (Stencil) has no target; one with neither a target nor the stencil is the fill.
    private readonly record struct PortalNode(int Parent, PortalSurface Surface, Camera View, int Level, Vec3 Position, Quat Rotation,
        Matrix4x4 Projection, PixelRect Rect, GpuRenderTexture? Target, Camera? Real, bool Stencil = false);

    /// <summary>Portal views drawn since <see cref="ResetCount"/>, every level counted (a view seen through two surfaces counts twice).</summary>
    public int ViewsDrawn { get; private set; }

    /// <summary>Of <see cref="ViewsDrawn"/>, those drawn straight into the screen through the stencil buffer.</summary>
    public int StencilViewsDrawn { get; private set; }

    /// <summary>Zeroes <see cref="ViewsDrawn"/> and <see cref="StencilViewsDrawn"/>.</summary>
    public void ResetCount() => ViewsDrawn = StencilViewsDrawn = 0;

    /// <summary>Whether <paramref name="camera"/> is a portal view this frame (drawn by the screen cameras that see it, not on its own).</summary>
    public bool IsView(Camera camera) => portalViews.Contains(camera);

    /// <summary>Finds this frame's portal views: texture cameras whose texture a portal surface shows; <paramref name="depthSetting"/> above 0 outranks the scene's depth.</summary>
    public void Find(World world, List<Camera> textureCameras, int depthSetting)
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
        CountShowers(textureCameras);
        foreach (PortalSurface s in scene.Surfaces)
        {
            if (s.Surface?.Material.MainTexture is { } shown && viewOfTexture.TryGetValue(shown, out Camera? view))
            {
                surfaceView[s] = view;
                portalViews.Add(view);
            }
        }
        clipOf.Clear();
        world.FindObjectsOfType(frameClips);
        foreach (IViewClipPlane clip in frameClips)
        {
            if (clip.IsActiveAndEnabled && clip.Camera is { } c)
            {
                clipOf[c] = clip;
            }
        }
        world.FindObjectsOfType(frameCullings);
        PortalViewCulling? culling = frameCullings.Find(static c => c.IsActiveAndEnabled);
        portalDepth = depthSetting > 0 ? Math.Clamp(depthSetting, 1, 16) : Math.Clamp(culling?.Depth ?? DefaultPortalDepth, 0, 16);
    }

    /// <summary>Draws every portal view <paramref name="screen"/> sees that needs a texture, deepest first, and sets what its
    /// surfaces show; with <paramref name="stencil"/> the views that are only a doorway's picture are left for <see cref="DrawUnder"/>.</summary>
    public void Draw(Camera screen, int width, int height, bool multisampling, bool stencil)
    {
        portalNodes.Clear();
        stencilTree = stencil;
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
            DrawNode(i, width, height, multisampling);
        }
        SetOverrides(-1);
    }

    // Adds the views seen from one pose (a real camera's or one carried through portals) and, recursively, theirs.
    private void Expand(int parent, Camera? real, Vec3 eye, Quat look, Matrix4x4 viewProjection, PixelRect within, int level,
        int width, int height, ref int nested)
    {
        bool underStencil = parent >= 0 && portalNodes[parent].Stencil;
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
            PixelRect rect = seen == PortalSurfaceView.Inside ? within : PixelRect.OfBounds(quad.WorldBounds, viewProjection, width, height).Intersect(within);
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
            bool stencil = underStencil;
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
                stencil = stencilTree && seen == PortalSurfaceView.Front && OnlyADoorway(quad, target);
            }
            else
            {
                // Carried on: the turn and shift that take the screen camera to this view, applied to the parent's pose.
                Transform screenT = treeEye!;
                Quat turn = view.Transform.Rotation * screenT.Rotation.Inverse;
                position = view.Transform.Position + turn * (eye - screenT.Position);
                rotation = turn * look;
                projection = NestedProjection(view, position, rotation, aspect);
                target = stencil ? null : NestedTarget(nested++, width, height);
                nextReal = null;
            }
            if (!(stencil && parent >= 0) && (target is not { IsReleased: false } || target.Width != width || target.Height != height))
            {
                portalNodes.Add(new PortalNode(parent, s, view, level, eye, look, default, rect, null, null));
                continue;
            }
            int index = portalNodes.Count;
            portalNodes.Add(new PortalNode(parent, s, view, level, position, rotation, projection, rect, stencil ? null : target, nextReal, stencil));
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

    private void DrawNode(int index, int width, int height, bool multisampling)
    {
        PortalNode node = portalNodes[index];
        if (node.Target == null)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // With smoothed edges on, the view is drawn with as many samples as the screen and averaged into its texture.
        uint framebuffer = node.Target.DrawTarget(multisampling);
        Rlgl.EnableFramebuffer(framebuffer);
        scene.DrawingInto = node.Target.Target.Texture.Id;
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(node.Rect.X, node.Rect.Y, node.Rect.W, node.Rect.H);
        Raylib_cs.Color clear = RaylibRenderer.ToRl(node.View.ClearColor);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();

        Matrix4x4 view = Camera.ViewFrom(node.Position, node.Rotation);
        ScenePass.BeginWorld(view, node.Projection);
        DrawViewWorld(node, index, view, width, height, node.Target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(ScenePass.CullBack);
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        if (framebuffer != node.Target.Target.Id)
        {
            node.Target.Resolve(node.Rect.X, node.Rect.Y, node.Rect.W, node.Rect.H);
        }
        scene.DrawingInto = 0;
        scene.Overrides.Clear();
        ViewsDrawn++;
    }

    // What each surface seen by node `parent` (-1: the screen camera) shows: its child's picture, or the fill.
    // The view's world from its pose: the surfaces its camera stands behind hidden, the deeper views' pictures on
    // theirs, and the closed doorway volume when the view's camera stands in one.
    private void DrawViewWorld(PortalNode node, int index, Matrix4x4 view, int width, int height, Texture? drawnInto)
    {
        PortalSurface? inside = null;
        if (node.Real != null)
        {
            inside = scene.PrepareSurfaces(node.Real);
        }
        else
        {
            scene.Hidden.Clear();
        }
        SetOverrides(index);
        HideUnshown();
        scene.DrawWorld(node.Position, node.View.ClearColor, view, node.Projection, width, height, drawnInto,
            Narrowed(view * node.Projection, node.Rect, width, height));
        if (inside != null && node.Real != null)
        {
            scene.DrawVolume(inside, node.Real, view, (float)width / height);
        }
    }

    private void SetOverrides(int parent)
    {
        scene.Overrides.Clear();
        foreach (PortalNode n in portalNodes)
        {
            if (n.Parent != parent || n.Stencil || n.Surface.Surface is not { } quad)
            {
                continue;
            }
            scene.Overrides[quad] = n.Target != null
                ? new SurfaceOverride(n.Target.Target.Texture, RaylibRenderer.ToRl(quad.Material.Color))
                : new SurfaceOverride(gpu.White, RaylibRenderer.ToRl(n.View.ClearColor));
        }
    }

    // The view volume cut down to what projects inside a rectangle of the target.
    private static Frustum Narrowed(Matrix4x4 viewProjection, PixelRect r, int width, int height) =>
        new(viewProjection, 2f * r.X / width - 1f, 2f * r.Y / height - 1f, 2f * (r.X + r.W) / width - 1f, 2f * (r.Y + r.H) / height - 1f);
}
