using ParadoxHalls.Core;

namespace ParadoxHalls.Input;

/// <summary>The touch joystick of the older control scheme: turns a drag area's notifications into a knob vector in [−1, 1] and three plain notifications.</summary>
/// <remarks>
/// The scene binds its drag area's drag begin, drag end, pointer down and value change to <see cref="BeginDrag"/>,
/// <see cref="EndDrag"/>, <see cref="BeginTouch"/> and <see cref="OnValueChanged"/>. Handlers of <see cref="_BeginDrag"/>
/// and <see cref="_EndDrag"/> run before the joystick changes its own state, so they see the state before the change.
/// </remarks>
public sealed class SimpleTouchController : Component
{
    /// <summary>A callback given the new knob vector.</summary>
    public delegate void TouchDelegate(Vec2 value);

    /// <summary>A callback given the new drag state.</summary>
    public delegate void TouchStateDelegate(bool touchPresent);

    /// <summary>A callback of a drag or touch notification, without arguments.</summary>
    public delegate void TouchStateDelegateEvent();

    /// <summary>Raised with the new knob vector on every accepted position change.</summary>
    public event TouchDelegate? TouchEvent;

    /// <summary>Raised with the new drag state when a drag begins and when it ends.</summary>
    public event TouchStateDelegate? TouchStateEvent;

    [SceneField] private RectTransform? joystickArea;
    private bool touchPresent;
    private Vec2 movementVector;

    /// <summary>Raised first when a drag begins; subscribers read the list, combine their handler and write it back.</summary>
    public TouchStateDelegateEvent? _BeginDrag { get; set; }

    /// <summary>Raised first when a drag ends; subscribers read the list, combine their handler and write it back.</summary>
    public TouchStateDelegateEvent? _EndDrag { get; set; }

    /// <summary>Raised when a touch lands on the drag area.</summary>
    public TouchStateDelegateEvent? _BeginTouch { get; set; }

    /// <summary>The knob: the moving content of the drag area, recentred when a drag ends.</summary>
    public RectTransform? JoystickArea => joystickArea;

    /// <summary>Whether a drag is in progress.</summary>
    public bool TouchPresent => touchPresent;

    /// <summary>The last accepted knob vector; (0, 0) outside a drag.</summary>
    public Vec2 GetTouchPosition => movementVector;

    /// <summary>A drag begins: raises <see cref="_BeginDrag"/>, enters the drag, raises <see cref="TouchStateEvent"/>(true).</summary>
    public void BeginDrag()
    {
        _BeginDrag?.Invoke();
        touchPresent = true;
        TouchStateEvent?.Invoke(touchPresent);
    }

    /// <summary>The drag ends: raises <see cref="_EndDrag"/>, leaves the drag, recentres the knob, zeroes the vector, raises <see cref="TouchStateEvent"/>(false).</summary>
    public void EndDrag()
    {
        _EndDrag?.Invoke();
        // Cleared before the recentring, so the position change the recentring reports is ignored.
        touchPresent = false;
        Required(joystickArea, "give it the drag area's knob in the scene.").AnchoredPosition = Vec2.Zero;
        movementVector = Vec2.Zero;
        TouchStateEvent?.Invoke(touchPresent);
    }

    /// <summary>A touch lands on the drag area: raises <see cref="_BeginTouch"/>.</summary>
    public void BeginTouch() => _BeginTouch?.Invoke();

    /// <summary>The drag area's normalised content position changed; taken only during a drag.</summary>
    public void OnValueChanged(Vec2 value)
    {
        if (!touchPresent)
        {
            return;
        }
        movementVector = KnobVector.FromNormalized(value);
        TouchEvent?.Invoke(movementVector);
    }
}
