using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>Input whose state code sets: the headless runner, autoplay scripts and tests drive it.</summary>
public partial class VirtualInput : IInputSystem
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> pendingDown = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = new();

    /// <inheritdoc />
    public int TouchCount => touches.Count;
    /// <inheritdoc />
    public Touch GetTouch(int index) => touches[index];
    /// <inheritdoc />
    public Vec2 MousePosition { get; set; }
    /// <inheritdoc />
    public Vec2 MouseDelta { get; set; }

    /// <inheritdoc />
    public float MouseWheel { get; set; }
    /// <summary>The held state of the left, right and middle mouse buttons; set them to press.</summary>
    public bool[] MouseButtons { get; } = new bool[3];
    /// <inheritdoc />
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && MouseButtons[button];
    /// <inheritdoc />
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);
    /// <inheritdoc />
    public bool GetKey(Key key) => held.Contains(key);
    /// <inheritdoc />
    public KeyBindings Bindings { get; } = new();
    /// <inheritdoc />
    public bool GetActionDown(InputAction action) => !Bindings.Listening && IsBound(action, downThisFrame);
    /// <inheritdoc />
    public bool GetAction(InputAction action) => IsBound(action, held);
    /// <inheritdoc />
    public float GetAxis(string name) => axes.TryGetValue(name, out float v) ? v : KeyAxis(name);
    /// <inheritdoc />
    public string TypedText { get; set; } = "";
    /// <inheritdoc />
    public bool CursorVisible { get; set; } = true;
    /// <inheritdoc />
    public bool CursorLocked { get; set; }
    /// <inheritdoc />
    public float TouchpadSensitivity { get => Kit.TouchpadSensitivity; set => Kit.TouchpadSensitivity = value; }

    /// <inheritdoc />
    public bool InvertLookY { get => Kit.InvertLookY; set => Kit.InvertLookY = value; }

    /// <inheritdoc />
    public Vec2 GetControlAxis(string controlName) => Kit.GetControlAxis(controlName);
    /// <inheritdoc />
    public TouchPhase GetControlPhase(string controlName) => Kit.GetControlPhase(controlName);

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key))
            {
                pendingDown.Add(key);
            }
        }
        else
        {
            held.Remove(key);
        }
    }

    /// <summary>Counts a press of <paramref name="key"/> in the next frame (<see cref="GetKeyDown"/>), even if it is already released.</summary>
    protected void NotePress(Key key) => pendingDown.Add(key);

    /// <summary>Sets a named axis ("Horizontal", "Vertical").</summary>
    public void SetAxis(string name, float value) => axes[name] = Mathx.Clamp(value, -1f, 1f);

    /// <summary>Sets the state of a touch-controls kit control: it reads exactly this until set again or <see cref="TouchControlsKit.ClearOverride"/>.</summary>
    public void SetControl(string name, Vec2 axis, TouchPhase phase) => Kit.SetOverride(name, axis, phase);

    /// <summary>Replaces this frame's touches (as a touchscreen reports them).</summary>
    public void SetTouches(IEnumerable<Touch> value)
    {
        NoteTouchscreen();
        SetTouchesCore(value);
    }

    /// <summary>The real devices behind this input (keyboard, mouse, window), or null when only code drives it.</summary>
    public virtual IDeviceInput? Devices => null;

    /// <summary>Whether a touchscreen touch (not the desktop mouse) has arrived since start.</summary>
    public bool TouchscreenSeen { get; private set; }

    /// <summary>Raised once, when the first touchscreen touch arrives (the touch layout shows itself then).</summary>
    public event Action? TouchscreenArrived;

    /// <summary>Records that touches come from a touchscreen (or a script playing one), not only from the mouse.</summary>
    public void NoteTouchscreen()
    {
        if (!TouchscreenSeen)
        {
            TouchscreenSeen = true;
            TouchscreenArrived?.Invoke();
        }
    }

    private void SetTouchesCore(IEnumerable<Touch> value)
    {
        touches.Clear();
        touches.AddRange(value);
    }

    /// <inheritdoc />
    public virtual void BeginFrame()
    {
        downThisFrame.Clear();
        downThisFrame.UnionWith(pendingDown);
        pendingDown.Clear();
        AdvancePad();
        AdvanceFingers();
        AdvanceKeyAxes();
        UpdateKit();
    }

    private bool IsBound(InputAction action, HashSet<Key> keys)
    {
        Key own = Bindings.KeyOf(action), second = KeyBindings.SecondKeyOf(action);
        return (own != Key.None && keys.Contains(own)) || (second != Key.None && keys.Contains(second));
    }

    /// <inheritdoc />
    public virtual void Dispose() { }
}
