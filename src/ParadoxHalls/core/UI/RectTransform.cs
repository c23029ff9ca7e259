using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Core;

/// <summary>The transform of a user-interface object: a rectangle laid out by anchors inside its parent.</summary>
/// <remarks>
/// Units are canvas units (pixels divided by the canvas's scale factor), y up, origin at the canvas's lower-left
/// corner. Layout is computed on every read from the parent chain, so a window resize or a change of a parent's
/// rectangle takes effect at once.
/// </remarks>
public partial class RectTransform : Transform
{
    [SceneField] private Vec2 anchorMin = Vec2.Half;
    [SceneField] private Vec2 anchorMax = Vec2.Half;
    [SceneField] private Vec2 pivot = Vec2.Half;
    [SceneField] private Vec2 anchoredPosition;
    [SceneField] private Vec2 sizeDelta = new(100, 100);

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vec2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vec2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>How much larger the rectangle is than the span between its anchors, in canvas units.</summary>
    public Vec2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The rectangle in its own space: the origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vec2 size = Layout().Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The rectangle's width and height in canvas units.</summary>
    public Vec2 Size => Layout().Size;

    /// <summary>The rectangle in canvas space (origin at the root canvas's lower-left corner).</summary>
    public Rect WorldRect
    {
        get
        {
            (Vec2 p, Vec2 size) = Layout();
            return new Rect(p.x - pivot.x * size.x, p.y - pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The rectangle on the screen in pixels (origin lower left, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect r = WorldRect;
            float s = CanvasScale;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    /// <summary>The canvas at the root of this rectangle's chain, or null when there is none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is RectTransform; t = t.Parent)
            {
                found = t.GameObject.GetComponent<Canvas>() ?? found;
            }
            return found;
        }
    }

    /// <summary>Pixels per canvas unit: the root canvas's scale factor, 1 without a canvas.</summary>
    public float CanvasScale => RootCanvas?.ScaleFactor ?? 1f;

    /// <summary>Whether a screen point (pixels, origin lower left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen) => ScreenRect.Contains(screen);

    /// <summary>A screen point (pixels) in canvas units.</summary>
    public Vec2 ScreenToCanvas(Vec2 screen) => screen / CanvasScale;

    /// <summary>Sets the rectangle's size in canvas units keeping its anchors (point anchors: the size delta).</summary>
    public void SetSize(Vec2 size)
    {
        (Vec2 amin, Vec2 amax) = AnchorPoints(ParentLayout());
        sizeDelta = size - (amax - amin);
    }

    private bool IsRootRect => Parent is not RectTransform;

    // The pivot's position in canvas space and the rectangle's size.
    internal (Vec2 Pivot, Vec2 Size) Layout()
    {
        if (IsRootRect && GameObject.GetComponent<Canvas>() is { } canvas)
        {
            Vec2 size = canvas.ScreenSizeInCanvasUnits;
            return (pivot * size, size);
        }
        (Vec2 amin, Vec2 amax) = AnchorPoints(ParentLayout());
        Vec2 s = amax - amin + sizeDelta;
        Vec2 reference = amin + (amax - amin) * pivot;
        return (reference + anchoredPosition, s);
    }

    // The parent's rectangle in canvas space: min corner and size.
    private (Vec2 Min, Vec2 Size) ParentLayout() => LayoutOfParent(Parent);

    private (Vec2 Min, Vec2 Size) LayoutOfParent(Transform? parent)
    {
        if (parent is RectTransform pr)
        {
            (Vec2 p, Vec2 size) = pr.Layout();
            return (p - pr.pivot * size, size);
        }
        // A rectangle with no rectangle above it lays out against the whole screen, one unit per pixel.
        IEngine? engine = GameObject?.World.Engine;
        return (Vec2.Zero, engine == null ? Vec2.Zero : new Vec2(engine.Graphics.ScreenWidth, engine.Graphics.ScreenHeight));
    }

    private (Vec2 Min, Vec2 Max) AnchorPoints((Vec2 Min, Vec2 Size) parent) =>
        (parent.Min + anchorMin * parent.Size, parent.Min + anchorMax * parent.Size);

    private protected override void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            return;
        }
        // Lay this rectangle out once more under the old parent to learn where it stood on screen.
        (Vec2 oldMin, Vec2 oldSize) = LayoutOfParent(oldParent);
        Vec2 oldAmin = oldMin + anchorMin * oldSize;
        Vec2 oldAmax = oldMin + anchorMax * oldSize;
        Vec2 size = oldAmax - oldAmin + sizeDelta;
        Vec2 pivotPos = oldAmin + (oldAmax - oldAmin) * pivot + anchoredPosition;
        float oldScale = ScaleUnder(oldParent);
        float newScale = CanvasScale;
        if (oldScale != newScale && newScale > 0f)
        {
            size = size * (oldScale / newScale);
            pivotPos = pivotPos * (oldScale / newScale);
        }
        (Vec2 amin, Vec2 amax) = AnchorPoints(ParentLayout());
        sizeDelta = size - (amax - amin);
        anchoredPosition = pivotPos - (amin + (amax - amin) * pivot);
    }

    private static float ScaleUnder(Transform? parent) => parent is RectTransform r ? r.CanvasScale : 1f;
}
