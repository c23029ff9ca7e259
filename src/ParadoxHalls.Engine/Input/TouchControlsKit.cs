using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Input;

/// <summary>The touch-controls kit's state: each named control's axis and touch phase for the current frame.</summary>
/// <remarks>
/// Three sources feed a control, the first present wins: an override (an autoplay "axis" step, or a test through
/// <see cref="VirtualInput.SetControl"/>), then a reading an on-screen widget reported this frame with
/// <see cref="ReportTouch"/>, then the kit's own device handling (W/A/S/D and arrows drive "Joystick"; a drag on the
/// right half of the screen or captured-mouse motion drives "Touchpad"). <see cref="TouchpadSensitivity"/> scales the
/// touchpad's axis from widgets and devices; an override is read exactly as given. Widget reports last one frame:
/// the kit forgets them when the next frame's input is polled.
/// </remarks>
public sealed partial class TouchControlsKit : ITouchControls
{
    /// <summary>The movement control.</summary>
    public const string Joystick = "Joystick";

    /// <summary>The look control.</summary>
    public const string Touchpad = "Touchpad";

    /// <summary>Touchpad axis units per drag across the full screen width, before sensitivity.</summary>
    /// <remarks>At the default sensitivity 1.5 and the controller's 12° per unit per frame, a full-width sweep turns 180°: 180 / 12 / 1.5 = 10.</remarks>
    public const float TouchpadAxisPerScreenWidth = 10f;

    /// <summary>Touchpad axis units per pixel of captured-mouse motion, before sensitivity, at every window size.</summary>
    /// <remarks>
    /// A mouse turns by its own motion, not by a share of the window: a full-width drag of a 1280-pixel window keeps the
    /// touch's feel, so at the default sensitivity 1.5 and 12° per unit one pixel turns 12 × 1.5 × 10 / 1280 = 0.140625°.
    /// </remarks>
    public const float MouseAxisPerPixel = TouchpadAxisPerScreenWidth / 1280f;

    /// <summary>Degrees of turn per pixel of captured-mouse motion at a sensitivity of 1 (the first-person look turns 12° per axis unit).</summary>
    public const float MouseDegreesPerPixel = 12f * MouseAxisPerPixel;

    private readonly Dictionary<string, (Vec2 Axis, TouchPhase Phase)> touched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vec2 Axis, TouchPhase Phase)> overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vec2 Axis, TouchPhase Phase)> devices = new(StringComparer.Ordinal);
    private float sensitivity = 1.5f;

    /// <inheritdoc />
    public float TouchpadSensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the touchpad sensitivity must be a finite number");
    }

    /// <summary>Whether the captured mouse's vertical motion is turned round before it becomes the look (the player's "Invert mouse Y").</summary>
    public bool InvertLookY { get; set; }

    /// <summary>Records an on-screen widget's reading for this frame; the touchpad's axis is scaled by the sensitivity when read.</summary>
    public void ReportTouch(string control, Vec2 axis, TouchPhase phase) => touched[control] = (axis, phase);

    /// <summary>The last reading reported for <paramref name="control"/> this frame, if any.</summary>
    public bool TryGetTouch(string control, out Vec2 axis, out TouchPhase phase)
    {
        bool ok = touched.TryGetValue(control, out var v);
        (axis, phase) = v;
        return ok;
    }

    /// <summary>Makes <paramref name="control"/> read exactly <paramref name="axis"/> and <paramref name="phase"/> until <see cref="ClearOverride"/>.</summary>
    public void SetOverride(string control, Vec2 axis, TouchPhase phase) => overrides[control] = (axis, phase);

    /// <summary>Ends an override; the control reads its widgets and devices again.</summary>
    public void ClearOverride(string control) => overrides.Remove(control);

    /// <summary>Whether <paramref name="control"/> is overridden.</summary>
    public bool HasOverride(string control) => overrides.ContainsKey(control);

    /// <inheritdoc />
    public Vec2 GetControlAxis(string controlName)
    {
        if (overrides.TryGetValue(controlName, out var o))
        {
            return o.Axis;
        }
        Vec2 axis = touched.TryGetValue(controlName, out var t) ? t.Axis : devices.TryGetValue(controlName, out var d) ? d.Axis : Vec2.Zero;
        return controlName == Touchpad ? axis * sensitivity : axis;
    }

    /// <inheritdoc />
    public TouchPhase GetControlPhase(string controlName) =>
        overrides.TryGetValue(controlName, out var o) ? o.Phase
        : touched.TryGetValue(controlName, out var t) ? t.Phase
        : devices.TryGetValue(controlName, out var d) ? d.Phase
        : TouchPhase.None;

    /// <summary>The touchpad axis (before sensitivity) for a movement of <paramref name="pixels"/> on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static Vec2 TouchpadAxis(Vec2 pixels, float screenWidth) =>
        screenWidth > 0 ? pixels * (TouchpadAxisPerScreenWidth / screenWidth) : Vec2.Zero;
}
