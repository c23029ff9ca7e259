using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering.Portals;

// A view that is only a doorway's picture on the screen is drawn straight into the screen, inside the doorway's pixels
// marked in the stencil buffer, instead of into a texture the doorway then shows: on a software renderer every switch
// of framebuffer costs about a millisecond whatever is drawn. Views are drawn before the world around them (deepest
// first), each leaving its doorway's depth behind so that what stands in front of a doorway still hides it.
internal sealed partial class PortalViewTree
{
    private readonly Dictionary<Texture, int> showers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, int> targeters = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Camera> warmed = new(ReferenceEqualityComparer.Instance);
    private bool stencilTree;
    private int depthFunction;
    private int drawWidth, drawHeight;

    /// <summary>Clears the texture of every portal view not yet drawn since the scene loaded, in the first frame it is
    /// found: the first time a texture is drawn into costs the driver its memory, which would otherwise fall on the
    /// first crossing (the one frame a view drawn through the stencil needs its texture).</summary>
    public void Warm(bool multisampling)
    {
        foreach (Camera view in portalViews)
        {
            if (!warmed.Add(view) || view.TargetTexture is not GpuRenderTexture { IsReleased: false } target)
            {
                continue;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.DrawTarget(multisampling));
            Rlgl.Viewport(0, 0, target.Width, target.Height);
            Raylib_cs.Color clear = RaylibRenderer.ToRl(view.ClearColor);
            Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>Forgets which views were warmed (their scene is gone).</summary>
    public void SceneUnloaded() => warmed.Clear();

    // How many renderers show each render texture and how many cameras draw into it this frame.
    private void CountShowers(List<Camera> textureCameras)
    {
        showers.Clear();
        targeters.Clear();
        foreach (MeshRenderer r in scene.Renderers)
        {
            if (r.Material.MainTexture is RenderTexture t)
            {
                showers[t] = showers.GetValueOrDefault(t) + 1;
            }
        }
        foreach (Camera c in textureCameras)
        {
            if (c.TargetTexture is { } t)
            {
                targeters[t] = targeters.GetValueOrDefault(t) + 1;
            }
        }
    }

    // A view whose texture nothing else shows (no second surface, no window picture) and whose doorway shows it as it is.
    private bool OnlyADoorway(MeshRenderer quad, GpuRenderTexture? target)
    {
        if (target == null || quad.Material.Shader != "portal" || showers.GetValueOrDefault(target) != 1 || targeters.GetValueOrDefault(target) != 1)
        {
            return false;
        }
        Raylib_cs.Color c = RaylibRenderer.ToRl(quad.Material.Color);
        return c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;
    }

    /// <inheritdoc />
    public void DrawUnder(Camera cam, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        bool any = false;
        foreach (PortalNode n in portalNodes)
        {
            any |= n.Parent < 0 && n.Stencil;
        }
        if (!any)
        {
            return;
        }
        (drawWidth, drawHeight) = (width, height);
        Rlgl.DrawRenderBatchActive();
        GlStencil.Clear();
        depthFunction = GlStencil.DepthFunction();
        for (int i = 0; i < portalNodes.Count; i++)
        {
            if (portalNodes[i].Parent < 0 && portalNodes[i].Stencil)
            {
                DrawStencilNode(i, 1, view, projection);
            }
        }
        GlStencil.Off();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        SetOverrides(-1);
    }

    /// <inheritdoc />
    public void HideDrawn(HashSet<MeshRenderer> hidden)
    {
        foreach (PortalNode n in portalNodes)
        {
            if (n.Parent < 0 && n.Stencil && n.Surface.Surface is { } quad)
            {
                hidden.Add(quad);
            }
        }
    }

    // Node `index` at stencil value `level`, inside its parent's pixels (value level - 1) seen with the parent's matrices.
    private void DrawStencilNode(int index, int level, Matrix4x4 parentView, Matrix4x4 parentProjection)
    {
        PortalNode node = portalNodes[index];
        MeshRenderer quad = node.Surface.Surface!;
        int width = drawWidth, height = drawHeight;
        Scissor(node.Rect);

        // The view's sky where the doorway shows and nothing nearer hides it, marked one level deeper; then nothing
        // there is in front of the view yet.
        ScenePass.BeginWorld(parentView, parentProjection);
        Rlgl.DisableDepthMask();
        GlStencil.MarkWhere(level - 1);
        scene.DrawFlat(quad, RaylibRenderer.ToRl(node.View.ClearColor));
        Rlgl.DrawRenderBatchActive();
        GlStencil.OnlyWhere(level);
        GlStencil.Colour(false);
        Rlgl.EnableDepthMask();
        GlStencil.DepthAlways(far: true);
        scene.DrawFlat(quad, default);
        GlStencil.DepthNormal(depthFunction);
        GlStencil.Colour(true);

        Matrix4x4 view = Camera.ViewFrom(node.Position, node.Rotation);
        for (int i = index + 1; i < portalNodes.Count; i++)
        {
            if (portalNodes[i].Parent == index && portalNodes[i].Stencil)
            {
                DrawStencilNode(i, level + 1, view, node.Projection);
            }
        }

        Scissor(node.Rect);
        ScenePass.BeginWorld(view, node.Projection);
        GlStencil.OnlyWhere(level);
        DrawViewWorld(node, index, view, width, height, node.View.TargetTexture);
        Rlgl.DrawRenderBatchActive();

        // The doorway's own depth again, and its pixels back to the parent's value.
        ScenePass.BeginWorld(parentView, parentProjection);
        GlStencil.UnmarkWhere(level);
        GlStencil.Colour(false);
        GlStencil.DepthAlways(far: false);
        scene.DrawFlat(quad, default);
        GlStencil.DepthNormal(depthFunction);
        GlStencil.Colour(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(ScenePass.CullBack);
        scene.Overrides.Clear();
        ViewsDrawn++;
        StencilViewsDrawn++;
    }

    private static void Scissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.W, r.H);
    }

    // Surfaces a view does not see through are out of its rectangle or behind their doorways: not drawn.
    private void HideUnshown()
    {
        foreach (PortalSurface s in surfaceView.Keys)
        {
            if (s.Surface is { } quad && !scene.Overrides.ContainsKey(quad))
            {
                scene.Hidden.Add(quad);
            }
        }
    }
}
