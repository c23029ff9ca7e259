using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Portals;

/// <summary>Gives any number of cameras one shared screen-sized render texture, entry i of <see cref="Materials"/> showing camera i.</summary>
/// <remarks>The texture is made once, before the first frame, and released with the component; several enabled cameras render into it in turn.</remarks>
public sealed class ChangeRenderTexture : Component
{
    [SceneField] private Material?[] materials = [];
    [SceneField] private Camera?[] cameras = [];
    private RenderTexture? shared;

    /// <summary>The materials; entry i shows the image of camera i.</summary>
    public Material?[] Materials => materials;

    /// <summary>The cameras that render into the shared texture.</summary>
    public Camera?[] Cameras => cameras;

    /// <inheritdoc />
    protected override void Start()
    {
        RenderTexture shared = this.shared = RenderTargets.ScreenSized(Engine.Graphics);
        for (int i = 0; i < cameras.Length; i++)
        {
            Material? material = i < materials.Length ? materials[i] : null;
            RenderTargets.Assign(this, cameras[i], $"cameras[{i}]", material, $"materials[{i}]", shared);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (shared is { IsReleased: false })
        {
            shared.Release();
        }
    }
}
