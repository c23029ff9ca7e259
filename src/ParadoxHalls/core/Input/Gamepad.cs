namespace ParadoxHalls.Core.Input;

/// <summary>A stick axis of the gamepad, each in [-1, 1]: x right, y up.</summary>
public enum PadAxis
{
    /// <summary>Left stick, right is positive.</summary>
    LeftX,
    /// <summary>Left stick, up is positive.</summary>
    LeftY,
    /// <summary>Right stick, right is positive.</summary>
    RightX,
    /// <summary>Right stick, up is positive.</summary>
    RightY,
}

/// <summary>A gamepad button, by its place on a common pad.</summary>
public enum PadButton
{
    /// <summary>No button (unbound).</summary>
    None,
    /// <summary>The lower face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The upper face button.</summary>
    Y,
    /// <summary>The right middle button.</summary>
    Start,
    /// <summary>The left middle button.</summary>
    Back,
    /// <summary>D-pad up.</summary>
    Up,
    /// <summary>D-pad down.</summary>
    Down,
    /// <summary>D-pad left.</summary>
    Left,
    /// <summary>D-pad right.</summary>
    Right,
}

/// <summary>How a stick's deflection becomes movement and look: a dead zone, then a response curve for the look.</summary>
public static class PadStick
{
    /// <summary>Deflections up to this size count as a stick at rest (worn sticks drift).</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The look's turn rate at full deflection of the right stick, degrees per second at the default sensitivity 1.5.</summary>
    public const float LookDegreesPerSecond = 180f;

    /// <summary>A stick's reading with the dead zone taken out, rescaled so that just past it is 0 and full is 1 (length at most 1).</summary>
    public static Vec2 Move(Vec2 raw)
    {
        float m = raw.Magnitude;
        if (!(m > DeadZone))
        {
            return Vec2.Zero;
        }
        float scaled = MathF.Min(1f, (m - DeadZone) / (1f - DeadZone));
        return raw * (scaled / m);
    }

    /// <summary>The look's share of its full turn rate for a stick reading: past the dead zone the square of the deflection, for fine aim near the centre.</summary>
    public static Vec2 Look(Vec2 raw)
    {
        Vec2 m = Move(raw);
        return m * m.Magnitude;
    }
}
