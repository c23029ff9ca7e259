using System.Globalization;

namespace ParadoxHalls.Core;

/// <summary>A pair of 32-bit floats: a screen position, an axis reading or a 2D size.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    /// <summary>Creates a vector from its two components.</summary>
    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>All components 0.</summary>
    public static Vec2 Zero => default;
    /// <summary>All components 1.</summary>
    public static Vec2 One => new(1, 1);
    /// <summary>All components 0.5.</summary>
    public static Vec2 Half => new(0.5f, 0.5f);

    /// <summary>The Euclidean length.</summary>
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);

    /// <summary>The squared length.</summary>
    public readonly float SqrMagnitude => x * x + y * y;

    /// <summary>This vector scaled to length 1, or zero when its length is 0.00001 or less.</summary>
    public readonly Vec2 Normalized
    {
        get
        {
            float m = Magnitude;
            return m > Vec3.NormalizeEpsilon ? this / m : Zero;
        }
    }

    /// <summary>The dot product.</summary>
    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    /// <summary>The distance between two points.</summary>
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Magnitude;

    /// <summary>The point a fraction <paramref name="t"/> (clamped to [0, 1]) of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t)
    {
        t = Mathx.Clamp01(t);
        return a + (b - a) * t;
    }

    /// <summary>Clamps each component into the box spanned by <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vec2 Clamp(Vec2 v, Vec2 min, Vec2 max) =>
        new(Mathx.Clamp(v.x, min.x, max.x), Mathx.Clamp(v.y, min.y, max.y));

    /// <summary>The vector with its length limited to <paramref name="maxLength"/>.</summary>
    public static Vec2 ClampMagnitude(Vec2 v, float maxLength)
    {
        float m = v.Magnitude;
        return m > maxLength && m > 0f ? v * (maxLength / m) : v;
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    public static Vec2 operator *(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    /// <summary>Drops z.</summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    /// <inheritdoc />
    public readonly bool Equals(Vec2 other) => this == other;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", x, y);
}
