using Jitter2.LinearMath;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Physics;

/// <summary>Conversions between our math types and Jitter2's; both use the same component order and quaternion algebra.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vec3 v) => new(v.x, v.y, v.z);

    public static Vec3 ToVec(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quat q) => new(q.x, q.y, q.z, q.w);

    public static Quat ToQuat(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Whether two rotations differ by more than single-precision noise (a NaN always differs, so it reaches the guard).</summary>
    public static bool Differs(Quat a, Quat b) => !(MathF.Abs(Quat.Dot(a, b)) >= 1f - 1e-7f);

    /// <summary>Whether two points differ by more than single-precision noise (a NaN always differs).</summary>
    public static bool Differs(Vec3 a, Vec3 b) => !((a - b).SqrMagnitude <= 1e-12f);
}
