using System.Globalization;
using System.Runtime.CompilerServices;

namespace ParadoxHalls.Core;

/// <summary>A point or direction of three 32-bit floats in the left-handed world (x right, y up, z forward), in metres.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    /// <summary>Length at or below which a vector normalises to zero.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public float x;
    public float y;
    public float z;

    /// <summary>Creates a vector from its three components.</summary>
    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>All components 0.</summary>
    public static Vec3 Zero => default;
    /// <summary>All components 1.</summary>
    public static Vec3 One => new(1, 1, 1);
    /// <summary>+y.</summary>
    public static Vec3 Up => new(0, 1, 0);
    /// <summary>-y.</summary>
    public static Vec3 Down => new(0, -1, 0);
    /// <summary>+x.</summary>
    public static Vec3 Right => new(1, 0, 0);
    /// <summary>-x.</summary>
    public static Vec3 Left => new(-1, 0, 0);
    /// <summary>+z (the world is left-handed).</summary>
    public static Vec3 Forward => new(0, 0, 1);
    /// <summary>-z.</summary>
    public static Vec3 Back => new(0, 0, -1);

    /// <summary>The Euclidean length.</summary>
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);

    /// <summary>The squared length.</summary>
    public readonly float SqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector scaled to length 1, or zero when its length is 0.00001 or less.</summary>
    public readonly Vec3 Normalized => Normalize(this);

    /// <summary>Component access by index 0..2.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException($"Vec3 index {index} is outside 0..2."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException($"Vec3 index {index} is outside 0..2.");
            }
        }
    }

    /// <summary>The vector scaled to unit length; zero when its length is 0.00001 or less.</summary>
    public static Vec3 Normalize(Vec3 v)
    {
        float m = v.Magnitude;
        return m > NormalizeEpsilon ? v / m : Zero;
    }

    /// <summary>The dot product.</summary>
    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>The cross product; Cross(Up, Forward) is Right in this left-handed world.</summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    /// <summary>The distance between two points.</summary>
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Magnitude;

    /// <summary>The point a fraction <paramref name="t"/> (clamped to [0, 1]) of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        t = Mathx.Clamp01(t);
        return a + (b - a) * t;
    }

    /// <summary>The component-wise product.</summary>
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, reaching it when closer.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        Vec3 delta = target - current;
        float dist = delta.Magnitude;
        if (dist <= maxDistance || dist == 0f)
        {
            return target;
        }
        return current + delta / dist * maxDistance;
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/>.</summary>
    public static Vec3 Project(Vec3 v, Vec3 onNormal)
    {
        float sqr = onNormal.SqrMagnitude;
        return sqr < 1e-15f ? Zero : onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>The part of <paramref name="v"/> in the plane whose normal is <paramref name="planeNormal"/>.</summary>
    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>The unsigned angle between two directions, in degrees.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float denom = MathF.Sqrt(a.SqrMagnitude * b.SqrMagnitude);
        if (denom < 1e-15f)
        {
            return 0f;
        }
        float c = Mathx.Clamp(Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(c) * Mathx.Rad2Deg;
    }

    /// <summary>The component-wise minimum.</summary>
    public static Vec3 Min(Vec3 a, Vec3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    /// <summary>The component-wise maximum.</summary>
    public static Vec3 Max(Vec3 a, Vec3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);

    /// <summary>Exact component equality.</summary>
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    /// <summary>The vector with z = 0.</summary>
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0f);

    /// <summary>Whether every component differs from <paramref name="other"/>'s by at most <paramref name="tolerance"/>.</summary>
    public readonly bool ApproximatelyEquals(Vec3 other, float tolerance = 1e-5f) =>
        MathF.Abs(x - other.x) <= tolerance && MathF.Abs(y - other.y) <= tolerance && MathF.Abs(z - other.z) <= tolerance;

    /// <inheritdoc />
    public readonly bool Equals(Vec3 other) => this == other;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>"(x, y, z)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
}
