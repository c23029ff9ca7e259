namespace ParadoxHalls.Core.UI;

/// <summary>Pointer notifications of any user-interface element as scene-configured events (drag begin and end, pointer down, enter, exit, click).</summary>
/// <remarks>Put it on the element itself (with a graphic that takes the pointer); the events arrive during the frame's UI event phase.</remarks>
public sealed class PointerEvents : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneField] private SceneEvent onPointerEnter = new();
    [SceneField] private SceneEvent onPointerExit = new();
    [SceneField] private SceneEvent onPointerDown = new();
    [SceneField] private SceneEvent onPointerUp = new();
    [SceneField] private SceneEvent onPointerClick = new();
    [SceneField] private SceneEvent onBeginDrag = new();
    [SceneField] private SceneEvent onDrag = new();
    [SceneField] private SceneEvent onEndDrag = new();

    /// <summary>The pointer came over the element.</summary>
    public SceneEvent PointerEnter => onPointerEnter;

    /// <summary>The pointer left the element.</summary>
    public SceneEvent PointerExit => onPointerExit;

    /// <summary>A pointer went down on the element.</summary>
    public SceneEvent PointerDown => onPointerDown;

    /// <summary>A press on the element ended.</summary>
    public SceneEvent PointerUp => onPointerUp;

    /// <summary>A press and release on the element.</summary>
    public SceneEvent PointerClick => onPointerClick;

    /// <summary>A drag that began on the element started.</summary>
    public SceneEvent BeginDrag => onBeginDrag;

    /// <summary>A drag that began on the element moved.</summary>
    public SceneEvent Drag => onDrag;

    /// <summary>A drag that began on the element ended.</summary>
    public SceneEvent EndDrag => onEndDrag;

    /// <summary>Whether the element takes pointer events now.</summary>
    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData data) => onPointerEnter.Invoke();
    /// <inheritdoc />
    public void OnPointerExit(PointerEventData data) => onPointerExit.Invoke();
    /// <inheritdoc />
    public void OnPointerDown(PointerEventData data) => onPointerDown.Invoke();
    /// <inheritdoc />
    public void OnPointerUp(PointerEventData data) => onPointerUp.Invoke();
    /// <inheritdoc />
    public void OnPointerClick(PointerEventData data) => onPointerClick.Invoke();
    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData data) => onBeginDrag.Invoke();
    /// <inheritdoc />
    public void OnDrag(PointerEventData data) => onDrag.Invoke();
    /// <inheritdoc />
    public void OnEndDrag(PointerEventData data) => onEndDrag.Invoke();
}
