using ParadoxHalls.Core;

namespace ParadoxHalls.Input;

/// <summary>A callback given a knob vector (the camera drag area's displacement since its reference point).</summary>
public delegate void TouchDelegate(Vec2 value);

/// <summary>A callback of a camera drag area's drag beginning or ending.</summary>
public delegate void TouchStateDelegate();

/// <summary>The mapping shared by the drag areas: a normalised content position to a knob vector.</summary>
internal static class KnobVector
{
    /// <summary>Each component v becomes ((1 − v) − 0.5) × 2, in 32-bit floats in that order, not clamped.</summary>
    public static Vec2 FromNormalized(Vec2 value) => new(Map(value.x), Map(value.y));

    private static float Map(float v)
    {
        float a = 1f - v;
        float b = a + -0.5f;
        return b * 2f;
    }
}
