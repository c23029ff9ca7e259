namespace ParadoxHalls.Core.Input;

/// <summary>The phase of a touch, or of a touch-controls kit control (None: no touch).</summary>
public enum TouchPhase
{
    /// <summary>No touch this frame.</summary>
    None,
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame.</summary>
    Ended,
    /// <summary>The system took the touch away this frame.</summary>
    Canceled,
}

/// <summary>One finger on the screen; positions are pixels with the origin at the lower-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 DeltaPosition, TouchPhase Phase);

/// <summary>The keys the game reads.</summary>
public enum Key
{
    /// <summary>No key (unbound).</summary>
    None,
    Escape,
    Space,
    Enter,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    W,
    A,
    S,
    D,
    J,
    F,
    E,
    Q,
    R,
    P,
    F1,
    F3,
    F11,
    LeftShift,
    F12,
    B,
    C,
    G,
    H,
    I,
    K,
    L,
    M,
    N,
    O,
    T,
    U,
    V,
    X,
    Y,
    Z,
    F2,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    LeftControl,
    LeftAlt,
    RightShift,
    RightControl,
}

/// <summary>Touches, mouse, keyboard and named axes for the current frame.</summary>
/// <remarks>Screen coordinates have their origin at the lower-left corner with y up.</remarks>
public interface IInput
{
    /// <summary>The number of touches this frame (on the desktop the left mouse button is one touch).</summary>
    int TouchCount { get; }

    /// <summary>Touch <paramref name="index"/> of this frame.</summary>
    Touch GetTouch(int index);

    /// <summary>The mouse position in pixels.</summary>
    Vec2 MousePosition { get; }

    /// <summary>The mouse movement since the previous frame, in pixels.</summary>
    Vec2 MouseDelta { get; }

    /// <summary>The mouse wheel's turn since the previous frame, in notches (positive away from the player: scroll up).</summary>
    float MouseWheel => 0f;

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    bool GetMouseButton(int button);

    /// <summary>Whether the key went down this frame.</summary>
    bool GetKeyDown(Key key);

    /// <summary>Whether the key is held.</summary>
    bool GetKey(Key key);

    /// <summary>The named axis "Horizontal" or "Vertical" in [-1, 1].</summary>
    float GetAxis(string name);

    /// <summary>The text typed this frame (Unicode characters).</summary>
    string TypedText { get; }

    /// <summary>Whether the mouse cursor is shown.</summary>
    bool CursorVisible { get; set; }

    /// <summary>Whether the cursor is captured by the window for mouse look.</summary>
    bool CursorLocked { get; set; }

    /// <summary>The keys bound to the player's actions (the settings panel rebinds them).</summary>
    KeyBindings Bindings { get; }

    /// <summary>Whether a key bound to <paramref name="action"/> went down this frame.</summary>
    bool GetActionDown(InputAction action);

    /// <summary>Whether a key bound to <paramref name="action"/> is held.</summary>
    bool GetAction(InputAction action);

    /// <summary>Whether a gamepad is connected (the first one; it may come and go while the game runs).</summary>
    bool PadConnected { get; }

    /// <summary>A stick axis of the gamepad in [-1, 1] as read, dead zone not taken out (0 without a pad).</summary>
    float GetPadAxis(PadAxis axis);

    /// <summary>Whether a gamepad button is held.</summary>
    bool GetPadButton(PadButton button);

    /// <summary>Whether a gamepad button went down this frame.</summary>
    bool GetPadButtonDown(PadButton button);
}

/// <summary>The on-screen touch-controls kit with its named controls "Joystick" and "Touchpad".</summary>
public interface ITouchControls
{
    /// <summary>The current axis of the named control (x horizontal, y vertical).</summary>
    Vec2 GetControlAxis(string controlName);

    /// <summary>The current touch phase of the named control; None when untouched.</summary>
    TouchPhase GetControlPhase(string controlName);

    /// <summary>The sensitivity of the touchpad control, which scales its axis (default 1.5).</summary>
    float TouchpadSensitivity { get; set; }

    /// <summary>Whether the captured mouse (and the older scheme's mouse look) turns the view down when moved up; a player's setting.</summary>
    bool InvertLookY { get => false; set { } }

    /// <summary>Whether a touchscreen touch (not the desktop mouse) has arrived since start.</summary>
    bool TouchscreenSeen => false;

    /// <summary>Raised once, when the first touchscreen touch arrives (the touch-only widgets show themselves then).</summary>
    event Action? TouchscreenArrived
    {
        add { }
        remove { }
    }
}
