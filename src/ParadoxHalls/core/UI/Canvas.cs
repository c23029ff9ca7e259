namespace ParadoxHalls.Core.UI;

/// <summary>The root of a user interface drawn in screen space over the 3D view, with a scaler that keeps layouts at any window size.</summary>
/// <remarks>
/// Canvas units are pixels at the reference resolution. The scale factor blends the width and height ratios
/// logarithmically by <c>matchWidthOrHeight</c> (0 follows width, 1 height, 0.5 halfway).
/// </remarks>
public sealed class Canvas : Component
{
    [SceneField] private Vec2 referenceResolution = new(1920, 1080);
    [SceneField] private float matchWidthOrHeight = 0.5f;
    [SceneField] private int sortingOrder;

    /// <summary>The screen size the layout is authored for.</summary>
    public Vec2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>How the scale follows width (0) or height (1).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Mathx.Clamp01(value);
    }

    /// <summary>Canvases with higher orders draw on top and take the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");

    /// <summary>Pixels per canvas unit for the current screen size and the player's interface size.</summary>
    public float ScaleFactor => ScaleFor(Engine.Graphics.ScreenWidth, Engine.Graphics.ScreenHeight) * UserScale;

    // The player's interface size; a canvas outside a running engine has none.
    private float UserScale => GameObject?.World.Engine is { } e && float.IsFinite(e.Graphics.UiScale) && e.Graphics.UiScale > 0 ? e.Graphics.UiScale : 1f;

    /// <summary>The screen's size in canvas units.</summary>
    public Vec2 ScreenSizeInCanvasUnits
    {
        get
        {
            float s = ScaleFactor;
            return new Vec2(Engine.Graphics.ScreenWidth / s, Engine.Graphics.ScreenHeight / s);
        }
    }

    /// <summary>The scale factor for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || referenceResolution.x <= 0 || referenceResolution.y <= 0)
        {
            return 1f;
        }
        double lw = Math.Log2(width / referenceResolution.x);
        double lh = Math.Log2(height / referenceResolution.y);
        return (float)Math.Pow(2, lw + (lh - lw) * Mathx.Clamp01(matchWidthOrHeight));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform is not global::ParadoxHalls.Core.RectTransform)
        {
            throw new InvalidOperationException($"Canvas on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");
        }
    }
}
