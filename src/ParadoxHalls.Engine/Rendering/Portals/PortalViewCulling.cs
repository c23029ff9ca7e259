using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Rendering.Portals;

/// <summary>Skips, for one frame, every camera that renders into a texture shown only by surfaces the viewer cannot see; the texture keeps its last image.</summary>
/// <remarks>
/// A surface counts as seen when its bounds meet the viewer's view volume and, for a quad, the viewer is on its front
/// side. Surfaces seen only inside another portal's picture do not count. Decided each frame after the per-frame
/// updates; a skipped camera gets an empty viewport for the render and its own one back when the frame ends.
/// </remarks>
public sealed class PortalViewCulling : Component
{
    [SceneField] private Camera? viewer;
    [SceneField] private int depth = 3;
    private readonly List<(Camera Camera, Rect Rect)> skipped = new();
    // Reused by every decision, which runs each frame.
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> viewers = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<(Camera Viewer, Vec3 Eye, Frustum Frustum)> frusta = new();
    private readonly List<PortalSurface> surfaces = new();
    private readonly Dictionary<MeshRenderer, PortalSurface> surfaceOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> seen = new(ReferenceEqualityComparer.Instance);
    private ICycleEvents? cycle;

    /// <summary>The camera whose view decides; when unset, every enabled screen camera.</summary>
    public Camera? Viewer => viewer;

    /// <summary>How many portals deep a picture seen through portals goes (1: no portal shows inside another's picture); past it a surface shows its view's sky colour.</summary>
    public int Depth => depth;

    /// <summary>The cameras skipped in the last decision.</summary>
    public IEnumerable<Camera> Skipped => skipped.Select(s => s.Camera);

    /// <summary>Decides which texture cameras render this frame.</summary>
    public void Decide()
    {
        Restore();
        Engine.World.FindObjectsOfType(cameras);
        viewers.Clear();
        if (viewer is { IsActiveAndEnabled: true } v)
        {
            viewers.Add(v);
        }
        else
        {
            foreach (Camera c in cameras)
            {
                if (c.IsActiveAndEnabled && c.TargetTexture == null)
                {
                    viewers.Add(c);
                }
            }
        }
        if (viewers.Count == 0)
        {
            return;
        }
        frusta.Clear();
        foreach (Camera c in viewers)
        {
            frusta.Add((c, c.Transform.Position, new Frustum(c.ViewMatrix * c.ProjectionMatrix(Aspect(c)))));
        }
        Engine.World.FindObjectsOfType(surfaces);
        surfaceOf.Clear();
        foreach (PortalSurface s in surfaces)
        {
            if (s.IsActiveAndEnabled && s.Surface is { } quad)
            {
                surfaceOf[quad] = s;
            }
        }
        seen.Clear();
        Engine.World.FindObjectsOfType(renderers);
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Material.MainTexture is not RenderTexture shown || seen.Contains(shown))
            {
                continue;
            }
            surfaceOf.TryGetValue(r, out PortalSurface? surface);
            foreach ((Camera c, Vec3 eye, Frustum f) in frusta)
            {
                PortalSurfaceView view = surface?.ViewFor(c) ?? PortalSurfaceView.Front;
                bool facing = r.Mesh != PrimitiveMesh.Quad || Vec3.Dot(r.Transform.Rotation * Vec3.Back, eye - r.Transform.Position) > 0f;
                if (view == PortalSurfaceView.Inside || (view == PortalSurfaceView.Front && facing && f.Intersects(r.WorldBounds)))
                {
                    seen.Add(shown);
                    break;
                }
            }
        }
        foreach (Camera c in cameras)
        {
            if (c.IsActiveAndEnabled && c.TargetTexture is { } target && !seen.Contains(target))
            {
                skipped.Add((c, c.Rect));
                c.Rect = new Rect(0, 0, 0, 0);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        cycle ??= Engine.Events;
        cycle.FrameEnded += Restore;
        StartRoutine(EveryFrame());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (cycle != null)
        {
            cycle.FrameEnded -= Restore;
        }
        Restore();
    }

    private void Restore()
    {
        foreach ((Camera c, Rect rect) in skipped)
        {
            c.Rect = rect;
        }
        skipped.Clear();
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Decide();
            yield return null;
        }
    }

    private float Aspect(Camera c)
    {
        float w = Engine.Graphics.ScreenWidth * c.Rect.width, h = Engine.Graphics.ScreenHeight * c.Rect.height;
        return h > 0f && w > 0f ? w / h : 1f;
    }
}
