using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Settings;

/// <summary>Gives the player's camera the stored horizontal field of view at the window's aspect (the camera's own field is vertical).</summary>
/// <remarks>Set every frame, so a resize keeps the horizontal view; the portal views copy the player camera's lens.</remarks>
[Requires(typeof(Camera))]
public sealed class FieldOfViewSetting : Component
{
    /// <summary>The vertical field of view, in degrees, that shows <paramref name="horizontal"/> degrees across a view of <paramref name="aspect"/> (width ÷ height).</summary>
    public static float Vertical(float horizontal, float aspect)
    {
        float half = horizontal * MathF.PI / 360f;
        return 360f / MathF.PI * MathF.Atan(MathF.Tan(half) / aspect);
    }

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply()
    {
        Camera cam = GetComponent<Camera>()!;
        float w = Engine.Graphics.ScreenWidth * cam.Rect.width, h = Engine.Graphics.ScreenHeight * cam.Rect.height;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        cam.FieldOfView = Vertical(ComfortSettings.Read(ComfortSettings.FieldOfView, Engine), w / h);
    }
}
