using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Input;

public sealed partial class TouchControlsKit
{
    private Vec2 lastKeyAxis;
    private bool keysWereHeld;
    private int joystickFinger = -1;
    private int touchpadFinger = -1;
    private Vec2 joystickAxis;
    private bool wantsCapture;
    private bool appliedLock;
    private bool escapeFreed;

    /// <summary>Whether a left click on the view (not on the user interface) captures the cursor in a play scene; Tab and Escape release it.</summary>
    /// <remarks>On for the desktop window; off headless and on the phone, where the mouse is a finger.</remarks>
    public bool CaptureCursorOnClick { get; set; }

    /// <summary>The on-screen joystick ring for a screen size: its centre (pixels, origin lower left) and radius.</summary>
    public static (Vec2 Center, float Radius) JoystickRing(int screenWidth, int screenHeight)
    {
        float r = 0.13f * Math.Min(screenWidth, screenHeight);
        return (new Vec2(r * 1.6f, r * 1.6f), r);
    }

    /// <summary>Forgets last frame's widget reports and reads the devices for the new frame.</summary>
    /// <remarks>
    /// Called when input is polled, before the user interface runs; <paramref name="hits"/> tells whether a screen point
    /// lies on a widget, <paramref name="viewMayCapture"/> whether the view may hold a captured cursor now (a play scene
    /// with nothing in front of it). While it is false the cursor is free; when it is true again a capture it interrupted comes back.
    /// </remarks>
    public void BeginFrame(IInput input, int screenWidth, int screenHeight, IScreenHits hits, bool viewMayCapture = true)
    {
        touched.Clear();
        UpdateCapture(input, hits, viewMayCapture);
        devices[Joystick] = KeyboardJoystick(input);
        // The right stick turns at a rate: its share of the frame's turn, in touchpad units before sensitivity.
        Vec2 padLook = PadStick.Look(new Vec2(input.GetPadAxis(PadAxis.RightX), input.GetPadAxis(PadAxis.RightY)))
            * (PadStick.LookDegreesPerSecond / 12f / 1.5f * FrameTime);
        if (InvertLookY)
        {
            padLook = new Vec2(padLook.x, -padLook.y);
        }
        devices[Touchpad] = padLook != Vec2.Zero ? (padLook, TouchPhase.Moved) : (Vec2.Zero, TouchPhase.None);
        if (input.CursorLocked)
        {
            // The captured cursor sits still; its motion is the look, and a click is no touch.
            joystickFinger = touchpadFinger = -1;
            Vec2 d = InvertLookY ? new Vec2(input.MouseDelta.x, -input.MouseDelta.y) : input.MouseDelta;
            if (d != Vec2.Zero)
            {
                devices[Touchpad] = (d * MouseAxisPerPixel + padLook, TouchPhase.Moved);
            }
            return;
        }
        ReadTouches(input, screenWidth, screenHeight, hits);
    }

    /// <summary>The seconds the frame being read advances by: the right stick turns by its rate times this.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    // The player's wish (a click into the view captures, Tab lets go) is kept apart from whether the view may hold the
    // cursor now: a panel, an ad or a dialog frees it for as long as it stands in front, and closing it captures again.
    private void UpdateCapture(IInput input, IScreenHits hits, bool open)
    {
        if (!CaptureCursorOnClick)
        {
            return;
        }
        if (input.CursorLocked != appliedLock)
        {
            // Code captured or freed the cursor; a release made by something standing in front is not the player's.
            wantsCapture = input.CursorLocked || (wantsCapture && !open);
        }
        if (escapeFreed)
        {
            // Escape frees the cursor for the panel it opens; with no panel in front it was a plain release.
            escapeFreed = false;
            wantsCapture &= !open;
        }
        if (wantsCapture && input.GetActionDown(InputAction.ReleaseCursor))
        {
            wantsCapture = false;
        }
        else if (wantsCapture && open && (input.GetActionDown(InputAction.Settings) || input.GetKeyDown(Key.Escape)))
        {
            escapeFreed = true;
        }
        else if (!wantsCapture && open && ClickedIntoView(input, hits))
        {
            wantsCapture = true;
        }
        bool locked = wantsCapture && open && !escapeFreed;
        if (locked != input.CursorLocked)
        {
            input.CursorLocked = locked;
            input.CursorVisible = !locked;
        }
        appliedLock = locked;
    }

    private bool ClickedIntoView(IInput input, IScreenHits hits)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            // A click on the look area captures the cursor like one on the open view, though it lies on a widget.
            if (t.Phase == TouchPhase.Began && (!hits.IsOverUi(t.Position) || hits.IsLookArea(t.Position)))
            {
                return true;
            }
        }
        return false;
    }

    private (Vec2, TouchPhase) KeyboardJoystick(IInput input)
    {
        float x = (input.GetAction(InputAction.MoveRight) ? 1f : 0f) - (input.GetAction(InputAction.MoveLeft) ? 1f : 0f);
        float y = (input.GetAction(InputAction.MoveForward) ? 1f : 0f) - (input.GetAction(InputAction.MoveBack) ? 1f : 0f);
        bool keys = MovementKeyHeld(input);
        // The keys outrank the left stick.
        Vec2 pad = PadStick.Move(new Vec2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY)));
        bool held = keys || pad != Vec2.Zero;
        Vec2 axis = keys ? Vec2.ClampMagnitude(new Vec2(x, y), 1f) : pad;
        TouchPhase phase = held
            ? (!keysWereHeld ? TouchPhase.Began : axis != lastKeyAxis ? TouchPhase.Moved : TouchPhase.Stationary)
            : (keysWereHeld ? TouchPhase.Ended : TouchPhase.None);
        keysWereHeld = held;
        lastKeyAxis = axis;
        return (axis, phase);
    }

    private static bool MovementKeyHeld(IInput input) =>
        input.GetAction(InputAction.MoveForward) || input.GetAction(InputAction.MoveBack)
        || input.GetAction(InputAction.MoveLeft) || input.GetAction(InputAction.MoveRight);

    // Fingers on the view: one that starts near the ring drives the joystick, one that starts on the right half the touchpad.
    private void ReadTouches(IInput input, int width, int height, IScreenHits hits)
    {
        (Vec2 center, float radius) = JoystickRing(width, height);
        bool joystickSeen = false, touchpadSeen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && !hits.IsOverUi(t.Position))
            {
                if (joystickFinger < 0 && Vec2.Distance(t.Position, center) <= radius * 1.5f)
                {
                    joystickFinger = t.FingerId;
                }
                else if (touchpadFinger < 0 && t.Position.x >= width / 2f)
                {
                    touchpadFinger = t.FingerId;
                }
            }
            bool ending = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (t.FingerId == joystickFinger)
            {
                joystickSeen = true;
                joystickAxis = ending ? Vec2.Zero : Vec2.ClampMagnitude((t.Position - center) / radius, 1f);
                // A finger on the ring outranks the keys.
                devices[Joystick] = (joystickAxis, t.Phase);
                if (ending)
                {
                    joystickFinger = -1;
                }
            }
            else if (t.FingerId == touchpadFinger)
            {
                touchpadSeen = true;
                Vec2 axis = t.Phase == TouchPhase.Began || ending ? Vec2.Zero : TouchpadAxis(t.DeltaPosition, width);
                devices[Touchpad] = (axis, t.Phase);
                if (ending)
                {
                    touchpadFinger = -1;
                }
            }
        }
        // A finger that vanished without an end (the window lost focus) lets go.
        if (!joystickSeen)
        {
            joystickFinger = -1;
        }
        if (!touchpadSeen)
        {
            touchpadFinger = -1;
        }
    }
}
