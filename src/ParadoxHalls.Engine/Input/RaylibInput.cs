using System.Text;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using Raylib_cs;

namespace ParadoxHalls.Engine.Input;

/// <summary>Keyboard and mouse of the window: polled into the virtual input state at the start of each frame.</summary>
/// <remarks>
/// Screen positions are pixels with the origin at the lower-left corner, y up. The left mouse button is finger 0.
/// On the desktop a click on the view captures the cursor for mouse look (Tab or Escape releases it); with --phone the
/// mouse stays a finger and is never captured.
/// </remarks>
public sealed class RaylibInput : VirtualInput, IDeviceInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.J, KeyboardKey.J), (Key.F, KeyboardKey.F),
        (Key.E, KeyboardKey.E), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P),
        (Key.F1, KeyboardKey.F1), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V),
        (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z), (Key.F2, KeyboardKey.F2), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightShift, KeyboardKey.RightShift), (Key.RightControl, KeyboardKey.RightControl),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.Raylib, m => m.Key);

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    private readonly bool[] padSampled = new bool[PadMap.Length];

    private readonly StringBuilder typed = new();
    private readonly HashSet<Key> pressedKeys = new();
    // Presses the key state showed before raylib's queue was read: their queue entry, read later, is the same press.
    private readonly HashSet<Key> pressedByState = new();
    private readonly bool[] buttonPressed = new bool[3];
    private readonly bool[] sampledDown = new bool[3];
    private System.Numerics.Vector2 motion;
    private float wheel;
    private bool drainedSincePoll;
    private bool? appliedLock;
    private bool? appliedVisible;
    private int pointerPlacements;
    private readonly ILog log;
    private readonly X11ButtonWatch? buttonWatch;
    private int leftReleases;

    /// <summary>Creates the window's input, logging to <paramref name="log"/> (the window is opened by the renderer).</summary>
    /// <param name="log">Where a gamepad's coming and going is logged.</param>
    /// <param name="phone">Whether the mouse plays a finger (--phone) and never captures the cursor.</param>
    public RaylibInput(ILog log, bool phone)
    {
        this.log = log;
        Kit.CaptureCursorOnClick = !phone;
        buttonWatch = X11ButtonWatch.TryOpen();
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        buttonWatch?.Dispose();
        base.Dispose();
    }

    /// <inheritdoc />
    public bool DevicesMuted { get; set; }

    /// <inheritdoc />
    public override IDeviceInput Devices => this;

    /// <inheritdoc />
    public override void BeginFrame()
    {
        bool window = Raylib.IsWindowReady();
        if (window && !DevicesMuted)
        {
            Poll();
        }
        else
        {
            // Clicks made while the devices are ignored are not taps to add later.
            buttonWatch?.MissedTaps(leftReleases, sampledDown[0], overWindow: false);
        }
        base.BeginFrame();
        if (window)
        {
            ApplyCursor();
        }
    }

    private void Poll()
    {
        if (pointerPlacements < 2)
        {
            PlacePointer();
        }
        if (!drainedSincePoll)
        {
            Drain();
        }
        drainedSincePoll = false;
        // Any queue entry of a press seen by state in the last poll has been read by now (every poll drains first).
        pressedByState.Clear();
        foreach ((Key key, KeyboardKey rk) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(rk);
            if (down && !GetKey(key) && !pressedKeys.Contains(key))
            {
                pressedByState.Add(key);
            }
            SetKey(key, down);
        }
        // Presses come from raylib's key queue, so one pressed and released within a frame still counts.
        foreach (Key key in pressedKeys)
        {
            NotePress(key);
        }
        pressedKeys.Clear();
        PollPad();
        int h = Raylib.GetRenderHeight();
        System.Numerics.Vector2 p = Raylib.GetMousePosition();
        MousePosition = new Vec2(p.X, h - p.Y);
        MouseDelta = new Vec2(motion.X, -motion.Y);
        motion = System.Numerics.Vector2.Zero;
        MouseWheel = wheel;
        wheel = 0f;
        for (int b = 1; b < 3; b++)
        {
            // A click made and let go between two frames holds the button for one frame.
            MouseButtons[b] = Raylib.IsMouseButtonDown((MouseButton)b) || buttonPressed[b];
            buttonPressed[b] = false;
        }
        TypedText = typed.ToString();
        typed.Clear();
        // The left button is finger 0: its presses and releases went in as they were read; a held one follows the pointer.
        if (sampledDown[0])
        {
            SetFinger(0, true, MousePosition);
        }
    }

    /// <inheritdoc />
    public void SampleBetweenFrames()
    {
        if (DevicesMuted || !Raylib.IsWindowReady())
        {
            return;
        }
        // Polling again clears raylib's queues, so what the last poll brought is taken first.
        if (!drainedSincePoll)
        {
            Drain();
        }
        Raylib.PollInputEvents();
        Drain();
        drainedSincePoll = true;
    }

    // The first gamepad, read every frame, so one plugged in or pulled out while the game runs is taken or let go.
    private void PollPad()
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != PadConnected)
        {
            log.Info(connected ? "gamepad connected" : "gamepad disconnected");
            PadConnected = connected;
        }
        SetPadAxis(PadAxis.LeftX, connected ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        // raylib's sticks read y down.
        SetPadAxis(PadAxis.LeftY, connected ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        SetPadAxis(PadAxis.RightX, connected ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        SetPadAxis(PadAxis.RightY, connected ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        for (int i = 0; i < PadMap.Length; i++)
        {
            bool down = connected && Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib);
            SetPadButton(PadMap[i].Button, down || padSampled[i]);
            if (!down)
            {
                SetPadButton(PadMap[i].Button, false);
            }
            padSampled[i] = false;
        }
    }

    // Takes what raylib's last event poll brought: queued key presses and text, motion, and button presses.
    private void Drain()
    {
        for (int i = 0; i < PadMap.Length; i++)
        {
            // A button pressed and let go between two frames still counts as a press.
            padSampled[i] |= Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib);
        }
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)k, out Key key) && !pressedByState.Remove(key))
            {
                pressedKeys.Add(key);
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        motion += Raylib.GetMouseDelta();
        wheel += Raylib.GetMouseWheelMove();
        int h = Raylib.GetRenderHeight();
        System.Numerics.Vector2 at = Raylib.GetMousePosition();
        var position = new Vec2(at.X, h - at.Y);
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down != sampledDown[b] && b == 0)
            {
                SetFinger(0, down, position);
                leftReleases += down ? 0 : 1;
            }
            buttonPressed[b] |= down && !sampledDown[b];
            sampledDown[b] = down;
        }
        // Taps that came and went within one of raylib's polls, as the window system saw them.
        int missed = buttonWatch?.MissedTaps(leftReleases, sampledDown[0], Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) ?? 0;
        for (int i = 0; i < missed; i++)
        {
            SetFinger(0, true, position);
            SetFinger(0, false, position);
        }
    }

    // Until the window has seen its first pointer event raylib reports the mouse at the top-left corner, and the next
    // frame it jumps to the real pointer: a look that reads positions would swing by the difference. The pointer is
    // put at the window's centre in the first two polls (the first, before any event, only sets raylib's idea of it),
    // so every reading from the first frame on is the real one.
    private void PlacePointer()
    {
        pointerPlacements++;
        if (!Kit.CaptureCursorOnClick)
        {
            return;
        }
        Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
    }

    // Cursor changes made by the kit or by components take effect here, once per change.
    private void ApplyCursor()
    {
        if (appliedLock != CursorLocked)
        {
            if (CursorLocked)
            {
                // raylib puts its idea of the cursor at the window's centre while the window system keeps the
                // pointer where it was; the first motion then jumps by the difference and swings the view. Both
                // agree when the cursor stays where the click was.
                System.Numerics.Vector2 at = Raylib.GetMousePosition();
                Raylib.DisableCursor();
                Raylib.SetMousePosition((int)at.X, (int)at.Y);
            }
            else
            {
                Raylib.EnableCursor();
            }
            appliedLock = CursorLocked;
            appliedVisible = !CursorLocked;
        }
        if (!CursorLocked && appliedVisible != CursorVisible)
        {
            if (CursorVisible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
            appliedVisible = CursorVisible;
        }
    }
}
