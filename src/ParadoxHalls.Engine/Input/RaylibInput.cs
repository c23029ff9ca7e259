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
        (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.LeftShift, KeyboardKey.LeftShift),
    ];

    private readonly StringBuilder typed = new();
    private bool fingerDown;
    private bool? appliedLock;
    private bool? appliedVisible;
    private int settlingPolls;

    /// <summary>Creates the window's input for <paramref name="runtime"/> (the window is opened by the renderer).</summary>
    public RaylibInput(Runtime runtime)
    {
        Attach(runtime);
        Kit.CaptureCursorOnClick = !runtime.Options.Phone;
    }

    /// <inheritdoc />
    public bool DevicesMuted { get; set; }

    /// <inheritdoc />
    public override void BeginFrame()
    {
        bool window = Raylib.IsWindowReady();
        if (window && !DevicesMuted)
        {
            Poll();
        }
        base.BeginFrame();
        if (window)
        {
            ApplyCursor();
        }
    }

    private void Poll()
    {
        foreach ((Key key, KeyboardKey rk) in KeyMap)
        {
            SetKey(key, Raylib.IsKeyDown(rk));
        }
        int h = Raylib.GetRenderHeight();
        System.Numerics.Vector2 p = Raylib.GetMousePosition(), d = Raylib.GetMouseDelta();
        MousePosition = new Vec2(p.X, h - p.Y);
        // Capturing or releasing the cursor warps it; the window system may report that warp as motion in the next
        // polls, which would swing the view by the distance from the click to the window's centre.
        MouseDelta = settlingPolls > 0 ? Vec2.Zero : new Vec2(d.X, -d.Y);
        settlingPolls = Math.Max(0, settlingPolls - 1);
        MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        TypedText = typed.ToString();
        bool down = MouseButtons[0];
        if (down || fingerDown)
        {
            SetFinger(0, down, MousePosition);
            fingerDown = down;
        }
    }

    // Cursor changes made by the kit or by components take effect here, once per change.
    private void ApplyCursor()
    {
        if (appliedLock != CursorLocked)
        {
            if (CursorLocked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
            appliedLock = CursorLocked;
            appliedVisible = !CursorLocked;
            settlingPolls = 2;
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
