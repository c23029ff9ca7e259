using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering;

// The order of a frame's passes: the scene's lights and shadow, the texture cameras, then each screen camera after
// the portal views it sees.
public sealed partial class RaylibRenderer
{
    // Reused by every frame's draw so that rendering makes no garbage.
    private readonly List<Camera> frameCameras = new();
    private readonly List<Camera> textureCameras = new();
    private readonly List<Camera> screenCameras = new();
    private bool? windowStencil;

    /// <summary>Whether portal views that are only a doorway's picture are drawn straight into the screen through the stencil buffer (on by default; off draws every view into its texture).</summary>
    public bool StencilViews { get; set; } = true;

    private void LoadShaders()
    {
        gpu.Load(ScreenWidth, ScreenHeight);
        shadows.Load(gpu.Lit);
    }

    // A scene's render textures go with it; its meshes and images go after the next scene's first frame.
    private void OnSceneUnloaded()
    {
        gpu.SceneUnloaded();
        occlusion.SceneUnloaded();
        panorama.Release();
        portals.SceneUnloaded();
    }

    private void DrawCameras()
    {
        World world = runtime.World;
        world.FindObjectsOfType(frameCameras);
        scene.BeginFrame(world);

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
        StableSort.ByKey(textureCameras, static c => c.Depth);
        StableSort.ByKey(screenCameras, static c => c.Depth);
        portals.Find(world, textureCameras, PortalDepthSetting);
        portals.Warm(MultisamplingOn);
        foreach (Camera c in textureCameras)
        {
            // Portal views are drawn by the screen cameras that see them, just before those.
            if (portals.IsView(c))
            {
                continue;
            }
            if (c.TargetTexture is GpuRenderTexture { IsReleased: false } target)
            {
                scene.DrawingInto = target.Target.Texture.Id;
                scene.DrawCamera(c, target.Target.Id, target.Width, target.Height);
                scene.DrawingInto = 0;
            }
        }
        if (screenCameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        portals.ResetCount();
        scene.SelfSamples = 0;
        // With smoothed edges the screen cameras draw into a multisampled framebuffer, averaged onto the screen after them.
        uint screen = ScreenSamples();
        foreach (Camera c in screenCameras)
        {
            // A view that is only a doorway's picture is drawn straight into a whole-screen camera's pixels when the
            // screen has a stencil buffer.
            bool stencil = StencilViews && c.Rect == new Rect(0, 0, 1, 1) && HasStencil(screen);
            portals.Draw(c, ScreenWidth, ScreenHeight, MultisamplingOn, stencil);
            if (!panorama.TryDraw(c, screen, ScreenWidth, ScreenHeight, ShadowsEnabled, AmbientOcclusionEnabled, ShadowMapRenders))
            {
                scene.DrawCamera(c, screen, ScreenWidth, ScreenHeight, stencil ? portals : null);
            }
            scene.Overrides.Clear();
        }
        if (screen != 0)
        {
            GlMultisample.Resolve(screen, 0, 0, 0, ScreenWidth, ScreenHeight);
        }
    }

    // The window is asked once whether it has a stencil buffer; the multisampled screen is made with one.
    private bool HasStencil(uint framebuffer)
    {
        if (framebuffer != 0)
        {
            return GlStencil.Available;
        }
        windowStencil ??= GlStencil.WindowHasStencil();
        return windowStencil.Value;
    }
}
