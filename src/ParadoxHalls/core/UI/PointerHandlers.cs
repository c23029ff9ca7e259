namespace ParadoxHalls.Core.UI;

/// <summary>One pointer (a finger, or the mouse) as the event system reports it to an element.</summary>
/// <remarks>Positions are screen pixels with the origin at the lower-left corner, y up.</remarks>
public sealed class PointerEventData
{
    /// <summary>The finger id of the touch, or -1 for the hovering mouse.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The pointer's position now.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>The movement since the pointer's previous event.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>Whether a drag is in progress for this pointer.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Creates pointer data; the event system fills it, tests may build their own.</summary>
    public PointerEventData(int pointerId, Vec2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }
}

/// <summary>An element that can take pointer events; it is asked before each one.</summary>
public interface IPointerTarget
{
    /// <summary>Whether the element takes pointer events now (active, enabled and interactable).</summary>
    bool AcceptsPointer { get; }
}

/// <summary>Receives the pointer coming over the element.</summary>
public interface IPointerEnterHandler : IPointerTarget
{
    /// <summary>The first pointer came over the element.</summary>
    void OnPointerEnter(PointerEventData data);
}

/// <summary>Receives the pointer leaving the element.</summary>
public interface IPointerExitHandler : IPointerTarget
{
    /// <summary>The last pointer over the element left it.</summary>
    void OnPointerExit(PointerEventData data);
}

/// <summary>Receives a press on the element.</summary>
public interface IPointerDownHandler : IPointerTarget
{
    /// <summary>A pointer went down on the element.</summary>
    void OnPointerDown(PointerEventData data);
}

/// <summary>Receives the release of a press that began on the element.</summary>
public interface IPointerUpHandler : IPointerTarget
{
    /// <summary>The pointer that went down on the element was released (wherever it is now).</summary>
    void OnPointerUp(PointerEventData data);
}

/// <summary>Receives a click: press and release on the same element.</summary>
public interface IPointerClickHandler : IPointerTarget
{
    /// <summary>A pointer went down and up on the element.</summary>
    void OnPointerClick(PointerEventData data);
}

/// <summary>Receives the start of a drag that began on the element.</summary>
public interface IBeginDragHandler : IPointerTarget
{
    /// <summary>The pressed pointer started moving.</summary>
    void OnBeginDrag(PointerEventData data);
}

/// <summary>Receives each movement of a drag that began on the element.</summary>
public interface IDragHandler : IPointerTarget
{
    /// <summary>The dragging pointer moved.</summary>
    void OnDrag(PointerEventData data);

    /// <summary>Whether a drag starts at the first movement, without the usual few pixels of slack.</summary>
    bool DragsImmediately => false;
}

/// <summary>Receives the end of a drag that began on the element.</summary>
public interface IEndDragHandler : IPointerTarget
{
    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData data);
}

/// <summary>An element that takes keyboard focus when pressed (a text input field).</summary>
public interface IFocusable : IPointerTarget
{
    /// <summary>The element got the focus.</summary>
    void OnFocus();

    /// <summary>The element lost the focus (another element was pressed, or it was turned off).</summary>
    void OnBlur();

    /// <summary>Handles this frame's typing while focused; returns false to give the focus up.</summary>
    bool OnKeyboard(Input.IInput input);
}
