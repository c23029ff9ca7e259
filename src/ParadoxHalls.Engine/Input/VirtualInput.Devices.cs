using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

public partial class VirtualInput
{
    /// <summary>Units per second the key-driven named axes move toward their target.</summary>
    public const float AxisSpeed = 3f;

    private readonly Dictionary<int, (bool Down, Vec2 Position)> fingers = new();
    private readonly Dictionary<int, Vec2> lastFingerPosition = new();
    private readonly List<(int Id, bool Down, Vec2 Position)> laterFingers = new();
    private bool fingersShown;
    private float horizontal;
    private float vertical;
    private IInputHost? host;

    /// <summary>The touch-controls kit behind <see cref="IEngine.Controls"/>.</summary>
    public TouchControlsKit Kit { get; } = new();

    /// <summary>The screen size the kit measures drags against, when no engine is attached.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    /// <summary>Connects this input to an engine: its clock paces the named axes, its screen size, UI hit test and view capture serve the kit.</summary>
    /// <remarks>The engine attaches the input it is given; a later call replaces the earlier engine.</remarks>
    public void Attach(IInputHost engine) => host = engine;

    /// <summary>Puts finger <paramref name="fingerId"/> down at (or moves it to) <paramref name="position"/>, or lifts it; phases follow from frame to frame.</summary>
    /// <remarks>
    /// Takes effect at the next <see cref="BeginFrame"/>; a finger lifted there reports Ended once, then disappears.
    /// Each press and release counts: one that comes while the next frame already holds a change of the same finger
    /// waits for the frame after, so a press and release between two frames still make one tap.
    /// </remarks>
    public void SetFinger(int fingerId, bool down, Vec2 position)
    {
        bool shownDown = lastFingerPosition.ContainsKey(fingerId);
        bool changes = fingers.TryGetValue(fingerId, out var next) && next.Down != shownDown;
        if (laterFingers.Exists(f => f.Id == fingerId) || (changes && down != next.Down))
        {
            laterFingers.Add((fingerId, down, position));
            return;
        }
        fingers[fingerId] = (down, position);
    }

    // The changes that waited their turn, in order; each finger takes at most one press or release per frame.
    private void TakeLaterFingers()
    {
        if (laterFingers.Count == 0)
        {
            return;
        }
        var waiting = laterFingers.ToList();
        laterFingers.Clear();
        foreach ((int id, bool down, Vec2 position) in waiting)
        {
            SetFinger(id, down, position);
        }
    }

    /// <summary>The frame time the named axes advance by: the attached clock's, else one 60 Hz frame.</summary>
    private float FrameTime => host?.Time.DeltaTime ?? 1f / 60f;

    // The keys decide while they move an axis; otherwise the gamepad's left stick does.
    private float KeyAxis(string name) => name switch
    {
        "Horizontal" => horizontal != 0f ? horizontal : PadMove.x,
        "Vertical" => vertical != 0f ? vertical : PadMove.y,
        _ => 0f,
    };

    private void AdvanceKeyAxes()
    {
        float step = AxisSpeed * FrameTime;
        horizontal = MoveAxis(horizontal, Target(InputAction.MoveRight, InputAction.MoveLeft), step);
        vertical = MoveAxis(vertical, Target(InputAction.MoveForward, InputAction.MoveBack), step);
    }

    private float Target(InputAction plus, InputAction minus) => (GetAction(plus) ? 1f : 0f) - (GetAction(minus) ? 1f : 0f);

    /// <summary>One frame of a key-driven axis: toward <paramref name="target"/> by <paramref name="step"/>, from zero when the direction reverses.</summary>
    public static float MoveAxis(float value, float target, float step)
    {
        if (target != 0 && value != 0 && MathF.Sign(target) != MathF.Sign(value))
        {
            value = 0;
        }
        return Mathx.MoveTowards(value, target, step);
    }

    private void AdvanceFingers()
    {
        if (fingers.Count == 0)
        {
            if (fingersShown)
            {
                // The last finger's end was reported last frame.
                fingersShown = false;
                SetTouchesCore([]);
                MouseDelta = Vec2.Zero;
            }
            return;
        }
        fingersShown = true;
        var next = new List<Touch>();
        foreach ((int id, (bool down, Vec2 pos)) in fingers.OrderBy(f => f.Key))
        {
            bool known = lastFingerPosition.TryGetValue(id, out Vec2 last);
            if (down)
            {
                TouchPhase phase = !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary;
                next.Add(new Touch(id, pos, known ? pos - last : Vec2.Zero, phase));
                lastFingerPosition[id] = pos;
            }
            else if (known)
            {
                next.Add(new Touch(id, pos, pos - last, TouchPhase.Ended));
                lastFingerPosition.Remove(id);
            }
        }
        foreach (int id in fingers.Where(f => !f.Value.Down).Select(f => f.Key).ToList())
        {
            fingers.Remove(id);
        }
        TakeLaterFingers();
        SetTouchesCore(next);
        // The first finger is also the mouse, as on a desktop where the left button is the touch.
        if (next.Count > 0)
        {
            Touch t = next[0];
            MouseDelta = t.DeltaPosition;
            MousePosition = t.Position;
            MouseButtons[0] = t.Phase != TouchPhase.Ended;
        }
        else
        {
            MouseButtons[0] = false;
        }
    }

    private void UpdateKit()
    {
        (int w, int h) = host != null ? (host.Graphics.ScreenWidth, host.Graphics.ScreenHeight) : ScreenSize;
        Kit.FrameTime = FrameTime;
        Kit.BeginFrame(this, w, h, host?.ScreenHits ?? NoScreenHits.Instance, host?.ViewMayCapture ?? true);
    }
}
