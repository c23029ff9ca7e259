using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Input;

/// <summary>The touch-controls kit's state: each named control's axis and touch phase for the current frame.</summary>
/// <remarks>
/// On-screen widgets (the "Joystick" ring, the "Touchpad" area) call <see cref="ReportTouch"/> during the frame's
/// input and UI phase; keyboard, mouse and autoplay feed the same controls. Components read it through
/// <see cref="ITouchControls"/>.
/// </remarks>
public sealed partial class TouchControlsKit
{
    /// <summary>The movement control.</summary>
    public const string Joystick = "Joystick";

    /// <summary>The look control.</summary>
    public const string Touchpad = "Touchpad";

    private readonly Dictionary<string, (Vec2 Axis, TouchPhase Phase)> touched = new(StringComparer.Ordinal);

    /// <summary>Records an on-screen widget's reading for this frame; the touchpad's axis is scaled by the sensitivity when read.</summary>
    public void ReportTouch(string control, Vec2 axis, TouchPhase phase) => touched[control] = (axis, phase);

    /// <summary>The last reading reported for <paramref name="control"/>, if any.</summary>
    public bool TryGetTouch(string control, out Vec2 axis, out TouchPhase phase)
    {
        bool ok = touched.TryGetValue(control, out var v);
        (axis, phase) = v;
        return ok;
    }
}
