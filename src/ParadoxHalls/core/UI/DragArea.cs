namespace ParadoxHalls.Core.UI;

/// <summary>A scroll-style drag area whose moving content is a knob: a drag moves the knob inside the area and the area reports the knob's normalised position.</summary>
/// <remarks>
/// The normalised position has each component in [0, 1], 0.5 with the knob centred, and smaller as the knob
/// moves right (x) or up (y): 0 with the knob against the right (or top) edge. <c>onValueChanged</c> is raised
/// whenever that position changes, whether a drag or code moved the knob (code moves are seen in the next UI
/// phase). When a drag ends the area does nothing by itself.
/// </remarks>
public sealed class DragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneField] private RectTransform? content;
    [SceneField] private bool horizontal = true;
    [SceneField] private bool vertical = true;
    [SceneField] private SceneEvent<Vec2> onValueChanged = new();

    private Vec2 dragStartContent;
    private Vec2 dragStartPointer;
    private Vec2 lastReported = Vec2.Half;

    /// <summary>Raised with the normalised position whenever it changes.</summary>
    public SceneEvent<Vec2> OnValueChanged => onValueChanged;

    /// <summary>The knob that moves.</summary>
    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>Whether drags move the knob sideways.</summary>
    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    /// <summary>Whether drags move the knob up and down.</summary>
    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    /// <summary>The area's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"DragArea on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");

    /// <summary>Whether the area takes drags now.</summary>
    public bool AcceptsPointer => IsActiveAndEnabled && content != null;

    /// <summary>The knob's position as the area reports it (0.5, 0.5 at rest).</summary>
    public Vec2 NormalizedPosition
    {
        get
        {
            if (content == null)
            {
                return Vec2.Half;
            }
            (Vec2 offset, Vec2 range) = OffsetAndRange();
            return new Vec2(Normalize(offset.x, range.x), Normalize(offset.y, range.y));
        }
    }

    /// <summary>Starts a drag: the knob will follow the pointer from where it is.</summary>
    public void OnBeginDrag(PointerEventData data)
    {
        if (content == null)
        {
            return;
        }
        dragStartContent = content.AnchoredPosition;
        // From the press, so the knob keeps up with the finger across the drag threshold.
        dragStartPointer = data.PressPosition / content.CanvasScale;
    }

    /// <summary>Moves the knob with the pointer, clamped to the area, and reports the new position.</summary>
    public void OnDrag(PointerEventData data)
    {
        if (content == null)
        {
            return;
        }
        Vec2 move = data.Position / content.CanvasScale - dragStartPointer;
        content.AnchoredPosition = new Vec2(
            dragStartContent.x + (horizontal ? move.x : 0f),
            dragStartContent.y + (vertical ? move.y : 0f));
        (Vec2 offset, Vec2 range) = OffsetAndRange();
        Vec2 clamped = new(Mathx.Clamp(offset.x, -range.x, range.x), Mathx.Clamp(offset.y, -range.y, range.y));
        content.AnchoredPosition += clamped - offset;
        ReportIfChanged();
    }

    /// <summary>Ends a drag; the knob stays where it is (owners recentre it).</summary>
    public void OnEndDrag(PointerEventData data)
    {
    }

    /// <summary>Raises <c>onValueChanged</c> if the knob's normalised position moved since it was last reported.</summary>
    public void ReportIfChanged()
    {
        Vec2 n = NormalizedPosition;
        if (n != lastReported)
        {
            lastReported = n;
            onValueChanged.Invoke(n);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        lastReported = NormalizedPosition;
    }

    // The knob centre's offset from the area centre, and how far it may go each way, in canvas units.
    private (Vec2 Offset, Vec2 Range) OffsetAndRange()
    {
        Rect area = RectTransform.WorldRect;
        Rect knob = content!.WorldRect;
        Vec2 range = new(Math.Max(0f, (area.width - knob.width) * 0.5f), Math.Max(0f, (area.height - knob.height) * 0.5f));
        return (knob.Center - area.Center, range);
    }

    private static float Normalize(float offset, float range) =>
        range <= 0f ? 0.5f : 0.5f - 0.5f * (offset / range);
}
