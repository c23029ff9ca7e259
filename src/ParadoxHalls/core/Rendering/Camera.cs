namespace ParadoxHalls.Core.Rendering;

/// <summary>A perspective camera that renders to the screen or into a render texture.</summary>
/// <remarks>Cameras that target a texture render before screen cameras, each group by <see cref="Depth"/>.</remarks>
public sealed partial class Camera : Component
{
    [SceneField] private float fieldOfView = 60f;
    [SceneField] private float nearClipPlane = 0.1f;
    [SceneField] private float farClipPlane = 1000f;
    [SceneField] private float depth;
    [SceneField] private Rect rect = new(0, 0, 1, 1);
    [SceneField] private Color clearColor = new(0.53f, 0.62f, 0.72f);
    [SceneField] private bool panorama;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

    /// <summary>Near clip distance in metres.</summary>
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }

    /// <summary>Far clip distance in metres.</summary>
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    /// <summary>Render order within its group; lower renders first.</summary>
    public float Depth { get => depth; set => depth = value; }

    /// <summary>The normalised viewport (x, y, width, height), origin at the lower left.</summary>
    public Rect Rect { get => rect; set => rect = value; }

    /// <summary>The colour the view is cleared to.</summary>
    public Color ClearColor { get => clearColor; set => clearColor = value; }

    /// <summary>The scene's promise that nothing this screen camera sees moves and that the camera only turns: the renderer draws the
    /// view around its place once and shows the part it faces (a menu's backdrop).</summary>
    public bool Panorama { get => panorama; set => panorama = value; }

    /// <summary>The render texture this camera draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
}
