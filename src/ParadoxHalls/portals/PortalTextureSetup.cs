using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Portals;

/// <summary>Gives the two view cameras of a portal pair a screen-sized render texture each and shows it on the matching surface material.</summary>
/// <remarks>The textures are made once, before the first frame, at the screen size of that moment, and released with the component.</remarks>
public sealed class PortalTextureSetup : Component
{
    /// <summary>The first portal view camera.</summary>
    [SceneField] public Camera? cameraA;

    /// <summary>The second portal view camera.</summary>
    [SceneField] public Camera? cameraB;

    /// <summary>The material of the surface that shows <see cref="cameraA"/>'s image.</summary>
    [SceneField] public Material? cameraMatA;

    /// <summary>The material of the surface that shows <see cref="cameraB"/>'s image.</summary>
    [SceneField] public Material? cameraMatB;

    /// <inheritdoc />
    protected override void Start()
    {
        RenderTargets.Assign(this, cameraA, nameof(cameraA), cameraMatA, nameof(cameraMatA), null);
        RenderTargets.Assign(this, cameraB, nameof(cameraB), cameraMatB, nameof(cameraMatB), null);
    }

    /// <inheritdoc />
    /// <remarks>A scene unload would otherwise leave both textures on the GPU, two more at every visit.</remarks>
    protected override void OnDestroy()
    {
        RenderTargets.Release(cameraA);
        RenderTargets.Release(cameraB);
    }
}

/// <summary>Render-texture hand-out shared by the portal texture components.</summary>
internal static class RenderTargets
{
    /// <summary>A render texture of the screen's current size with a 24-bit depth buffer.</summary>
    public static RenderTexture ScreenSized(IGraphics graphics) =>
        graphics.CreateRenderTexture(graphics.ScreenWidth, graphics.ScreenHeight, 24);

    /// <summary>Releases the camera's old target, gives it <paramref name="shared"/> (or a new screen-sized texture) and shows it on <paramref name="material"/>.</summary>
    /// <exception cref="InvalidOperationException">The camera or the material is missing; what was assigned before stays.</exception>
    public static void Assign(Component owner, Camera? camera, string cameraField, Material? material, string materialField, RenderTexture? shared)
    {
        if (camera == null || camera.IsDestroyed)
        {
            throw Missing(owner, cameraField);
        }
        if (camera.TargetTexture is { IsReleased: false } old && !ReferenceEquals(old, shared))
        {
            old.Release();
        }
        camera.TargetTexture = shared ?? ScreenSized(owner.Engine.Graphics);
        if (material == null)
        {
            throw Missing(owner, materialField);
        }
        material.MainTexture = camera.TargetTexture;
    }

    /// <summary>Releases the camera's target, if it has one still held.</summary>
    public static void Release(Camera? camera)
    {
        if (camera?.TargetTexture is { IsReleased: false } t)
        {
            t.Release();
        }
    }

    private static InvalidOperationException Missing(Component owner, string field) =>
        new($"{owner.GetType().Name}.{field} on '{owner.GameObject.Name}' is not set: give it a value in the scene.");
}
