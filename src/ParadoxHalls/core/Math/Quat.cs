using System.Globalization;

namespace ParadoxHalls.Core;

/// <summary>A rotation as a unit quaternion (x, y, z, w) in the left-handed, y-up world; angles are in degrees.</summary>
/// <remarks>A positive turn about up takes +z towards +x. Euler (x, y, z) applies roll about z, then pitch about x, then yaw about y.</remarks>
public struct Quat : IEquatable<Quat>
{
    public float x;
    public float y;
    public float z;
    public float w;

    /// <summary>Creates a quaternion from raw components (not normalised).</summary>
    public Quat(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>The rotation that turns nothing.</summary>
    public static Quat Identity => new(0, 0, 0, 1);

    /// <summary>The Euler angles of this rotation, each in [0, 360).</summary>
    public readonly Vec3 EulerAngles => ToEuler(this);

    /// <summary>This quaternion scaled to unit length (identity if it has none).</summary>
    public readonly Quat Normalized => Normalize(this);

    /// <summary>The inverse rotation (the conjugate of a unit quaternion).</summary>
    public readonly Quat Inverse => new(-x, -y, -z, w);

    /// <summary>The 4-component dot product.</summary>
    public static float Dot(Quat a, Quat b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The quaternion scaled to unit length; identity when its length is (near) zero.</summary>
    public static Quat Normalize(Quat q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1e-12f ? Identity : new Quat(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    /// <summary>The rotation by <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = axis.Normalized;
        if (n == Vec3.Zero)
        {
            return Identity;
        }
        float half = degrees * Mathx.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quat(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>The rotation of Euler angles (x, y, z): roll about z first, then pitch about x, then yaw about y.</summary>
    public static Quat Euler(float xDeg, float yDeg, float zDeg)
    {
        float hx = xDeg * Mathx.Deg2Rad * 0.5f, hy = yDeg * Mathx.Deg2Rad * 0.5f, hz = zDeg * Mathx.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz, expanded.
        return new Quat(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    /// <summary>The rotation of Euler angles <paramref name="e"/> (degrees).</summary>
    public static Quat Euler(Vec3 e) => Euler(e.x, e.y, e.z);

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis is as near <paramref name="up"/> as that allows (no roll).</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized;
        if (f == Vec3.Zero)
        {
            return Identity;
        }
        Vec3 r = Vec3.Cross(up, f);
        if (r.SqrMagnitude < 1e-12f)
        {
            // Forward lies along up: keep world right as the right axis, as a pure pitch would.
            r = Vec3.Right - f * Vec3.Dot(f, Vec3.Right);
            if (r.SqrMagnitude < 1e-12f)
            {
                r = Vec3.Cross(Vec3.Up, f);
            }
        }
        r = Vec3.Normalize(r);
        Vec3 u = Vec3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/>, with world up.</summary>
    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>The smallest rotation that takes direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        Vec3 a = from.Normalized, b = to.Normalized;
        float d = Vec3.Dot(a, b);
        if (d > 1f - 1e-7f)
        {
            return Identity;
        }
        if (d < -1f + 1e-7f)
        {
            Vec3 axis = Vec3.Cross(Vec3.Right, a);
            if (axis.SqrMagnitude < 1e-8f)
            {
                axis = Vec3.Cross(Vec3.Up, a);
            }
            return AngleAxis(180f, axis);
        }
        Vec3 c = Vec3.Cross(a, b);
        return Normalize(new Quat(c.x, c.y, c.z, 1f + d));
    }

    /// <summary>The angle in degrees between two rotations; q and -q are 0 apart.</summary>
    public static float Angle(Quat a, Quat b)
    {
        // atan2 of the relative rotation's parts stays exact for small angles, where acos of a dot near 1 reads 0.
        Quat r = Normalize(a).Inverse * Normalize(b);
        float s = MathF.Sqrt(r.x * r.x + r.y * r.y + r.z * r.z);
        return 2f * MathF.Atan2(s, MathF.Abs(r.w)) * Mathx.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>, reaching it when the angle between them is at most that.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || angle <= maxDegrees)
        {
            return to;
        }
        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc, t not clamped.</summary>
    public static Quat SlerpUnclamped(Quat a, Quat b, float t)
    {
        float d = Dot(a, b);
        if (d < 0f)
        {
            b = new Quat(-b.x, -b.y, -b.z, -b.w);
            d = -d;
        }
        if (d > 0.9995f)
        {
            return Normalize(new Quat(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
        }
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return Normalize(new Quat(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Composition: the rotation <paramref name="b"/> applied first, then <paramref name="a"/>.</summary>
    public static Quat operator *(Quat a, Quat b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>The rotation applied to a vector.</summary>
    public static Vec3 operator *(Quat q, Vec3 v)
    {
        // v + 2w(u x v) + 2(u x (u x v)), u = (x, y, z)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vec3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>Whether both name the same orientation (q and -q do), within single-precision noise.</summary>
    public static bool operator ==(Quat a, Quat b) => Dot(a, b) > 1f - 1e-6f || Dot(a, b) < -1f + 1e-6f;
    public static bool operator !=(Quat a, Quat b) => !(a == b);

    /// <inheritdoc />
    public readonly bool Equals(Quat other) => this == other;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Quat q && this == q;

    // Orientation equality spans q and -q and a tolerance, so no finer hash is consistent with it.
    /// <inheritdoc />
    public override readonly int GetHashCode() => 0;

    /// <summary>"(x, y, z, w)" with five decimals, in the invariant culture.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);

    private static Quat FromBasis(Vec3 r, Vec3 u, Vec3 f)
    {
        // Columns r, u, f of the rotation matrix.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quat q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quat((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quat(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quat((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quat((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    private static Vec3 ToEuler(Quat q)
    {
        q = Normalize(q);
        float m12 = 2f * (q.y * q.z - q.w * q.x);
        float sx = Mathx.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            ex = MathF.CopySign(90f, sx);
            float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            float m20 = 2f * (q.x * q.z - q.w * q.y);
            ey = MathF.Atan2(-m20, m00) * Mathx.Rad2Deg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sx) * Mathx.Rad2Deg;
            float m02 = 2f * (q.x * q.z + q.w * q.y);
            float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
            float m10 = 2f * (q.x * q.y + q.w * q.z);
            float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            ey = MathF.Atan2(m02, m22) * Mathx.Rad2Deg;
            ez = MathF.Atan2(m10, m11) * Mathx.Rad2Deg;
        }
        return new Vec3(Wrap(ex), Wrap(ey), Wrap(ez));
    }

    private static float Wrap(float deg)
    {
        float r = Mathx.WrapAngle(deg);
        // Values a hair below 360 after float noise read back as 0, as a person expects.
        return r > 360f - 1e-4f ? 0f : r;
    }
}
