namespace ParadoxHalls.Core.UI;

/// <summary>The look a selectable element currently has.</summary>
public enum SelectionState
{
    /// <summary>Neither hovered nor pressed.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>A pointer is pressed on it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>The base of interactive widgets: an interactable flag, and hover and pressed states shown on a target graphic.</summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SceneField] private bool interactable = true;
    [SceneField] private Graphic? targetGraphic;

    private bool hovered;
    private bool pressed;

    /// <summary>Whether the widget responds to the pointer; a widget that does not is drawn in its disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }
        }
    }

    /// <summary>The graphic tinted by the widget's state (the graphic on the same object when none is set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic?.StateSource == this)
            {
                targetGraphic.StateSource = null;
            }
            targetGraphic = value;
            if (value != null)
            {
                value.StateSource = this;
            }
        }
    }

    /// <summary>The widget's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a user-interface object: create it with World.CreateUiObject.");

    /// <summary>The look the widget has now.</summary>
    public SelectionState State =>
        !interactable ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the widget takes pointer events now.</summary>
    public virtual bool AcceptsPointer => interactable && IsActiveAndEnabled;

    /// <summary>The pointer came over the widget.</summary>
    public virtual void OnPointerEnter(PointerEventData data) => hovered = true;

    /// <summary>The pointer left the widget.</summary>
    public virtual void OnPointerExit(PointerEventData data) => hovered = false;

    /// <summary>The pointer went down on the widget.</summary>
    public virtual void OnPointerDown(PointerEventData data) => pressed = true;

    /// <summary>The press on the widget ended.</summary>
    public virtual void OnPointerUp(PointerEventData data) => pressed = false;

    /// <inheritdoc />
    protected override void Awake()
    {
        TargetGraphic = targetGraphic ?? GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
    }
}
