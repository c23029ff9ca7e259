namespace ParadoxHalls.Core.UI;

/// <summary>The base of everything the user interface draws: a coloured element on a rectangle transform.</summary>
/// <remarks>The pointer hits a graphic whose <c>raycastTarget</c> is set; the event system then looks for handlers on it and its ancestors.</remarks>
public abstract class Graphic : Component
{
    [SceneField] private Color color = Color.White;
    [SceneField] private bool raycastTarget = true;

    /// <summary>The colour (alpha included) the element is drawn with.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");

    /// <summary>The selectable whose hover, pressed and disabled states tint this graphic, if any.</summary>
    public Selectable? StateSource { get; internal set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform is not global::ParadoxHalls.Core.RectTransform)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");
        }
    }
}

/// <summary>How an image without a sprite is shaped.</summary>
public enum ImageShape
{
    /// <summary>A rectangle with rounded corners (the corner radius may be 0).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,

    /// <summary>An elliptic ring inside the rectangle.</summary>
    Ring,
}

/// <summary>An image: a sprite texture, or a plain shape, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    [SceneField, AssetPath] private string? sprite;
    [SceneField] private ImageShape shape = ImageShape.RoundedRectangle;
    [SceneField] private float cornerRadius = 12f;
    [SceneField] private float ringWidth = 8f;

    /// <summary>The sprite's asset path (under assets/), or null to draw the shape.</summary>
    public string? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>The shape drawn without a sprite.</summary>
    public ImageShape Shape
    {
        get => shape;
        set => shape = value;
    }

    /// <summary>The corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    /// <summary>The thickness of a ring, in canvas units.</summary>
    public float RingWidth
    {
        get => ringWidth;
        set => ringWidth = Math.Max(0f, value);
    }
}
