using ParadoxHalls.Core;

namespace ParadoxHalls.Input;

/// <summary>A drag area that reports the knob's displacement since the first position of the current drag.</summary>
public sealed class TouchControllerCamera : Component
{
    [SceneField] private RectTransform? joystickArea;
    [SceneField] private bool touchPresent;
    [SceneField] private Vec2 movementVector;
    private Vec2 touchPositionCash;
    private event TouchStateDelegate? beginTouch;
    private event TouchStateDelegate? endTouch;

    /// <summary>Raised with the displacement from the reference point on every accepted position change.</summary>
    public event TouchDelegate? touchEvent;

    private bool begin;

    /// <summary>The knob of this drag area.</summary>
    public RectTransform? Joystick => joystickArea;

    /// <summary>Whether a drag is in progress.</summary>
    public bool TouchPresent { get => touchPresent; private set => touchPresent = value; }

    /// <summary>The last accepted knob vector.</summary>
    public Vec2 MovementVector { get => movementVector; private set => movementVector = value; }

    /// <summary>The knob vector of the first accepted position of the current (or last) drag.</summary>
    public Vec2 TouchPositionCash { get => touchPositionCash; private set => touchPositionCash = value; }

    /// <summary>Whether the reference point of the current drag has been taken.</summary>
    public bool Begin { get => begin; private set => begin = value; }

    /// <summary>The list raised when a drag begins.</summary>
    public TouchStateDelegate? BeginTouch { get => beginTouch; set => beginTouch = value; }

    /// <summary>The list raised when a drag ends.</summary>
    public TouchStateDelegate? EndTouch { get => endTouch; set => endTouch = value; }

    /// <summary>The list raised with each displacement.</summary>
    public TouchDelegate? TouchEvent { get => touchEvent; set => touchEvent = value; }

    /// <summary>The last accepted knob vector.</summary>
    public Vec2 GetTouchPosition => movementVector;

    /// <summary>The knob vector minus the reference point, component by component.</summary>
    public Vec2 GetDifferenceTouchPosition => movementVector - touchPositionCash;

    /// <summary>A drag begins: raises the begin list and enters the drag (the reference point is taken at the first position).</summary>
    public void BeginDrag()
    {
        beginTouch?.Invoke();
        touchPresent = true;
    }

    /// <summary>The drag ends: raises the end list, recentres the knob and forgets that a reference point was taken; the point itself stays.</summary>
    public void EndDrag()
    {
        endTouch?.Invoke();
        touchPresent = false;
        Required(joystickArea, "give it the drag area's knob in the scene.").AnchoredPosition = Vec2.Zero;
        movementVector = Vec2.Zero;
        begin = false;
    }

    /// <summary>The drag area's normalised content position changed; taken only during a drag.</summary>
    public void OnValueChanged(Vec2 value)
    {
        if (!touchPresent)
        {
            return;
        }
        Vec2 n = KnobVector.FromNormalized(value);
        if (!begin)
        {
            begin = true;
            touchPositionCash = n;
        }
        movementVector = n;
        touchEvent?.Invoke(movementVector - touchPositionCash);
    }
}
