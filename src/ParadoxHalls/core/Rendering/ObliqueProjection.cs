using System.Numerics;
using ParadoxHalls.Core;

namespace ParadoxHalls.Core.Rendering;

/// <summary>Perspective projections whose near plane is an arbitrary plane in front of the camera.</summary>
/// <remarks>Row vectors and depth -1..1, as <see cref="Camera.Perspective"/>; the far plane is tilted just enough to keep the whole original view volume.</remarks>
public static class ObliqueProjection
{
    /// <summary>The camera-space plane (nx, ny, nz, d), visible side positive, of a world plane through <paramref name="point"/> with <paramref name="normal"/> pointing to the side that stays visible.</summary>
    public static Vector4 CameraSpacePlane(Vec3 cameraPosition, Quat cameraRotation, Vec3 point, Vec3 normal)
    {
        Vec3 n = cameraRotation.Inverse * normal.Normalized;
        float d = -Vec3.Dot(normal.Normalized, point - cameraPosition);
        return new Vector4(n.x, n.y, n.z, d);
    }

    /// <summary><paramref name="projection"/> with its near plane replaced by <paramref name="plane"/> (camera space, from <see cref="CameraSpacePlane"/>).</summary>
    /// <returns>Null when the camera is not in front of the plane (its origin is on the visible side), where no clipping is needed.</returns>
    public static Matrix4x4? Build(Matrix4x4 projection, Vector4 plane)
    {
        if (!(plane.W < -1e-5f) || !Matrix4x4.Invert(projection, out Matrix4x4 inverse))
        {
            return null;
        }
        var corner = Vector4.Transform(new Vector4(MathF.Sign(plane.X), MathF.Sign(plane.Y), 1f, 1f), inverse);
        var c4 = new Vector4(projection.M14, projection.M24, projection.M34, projection.M44);
        float qc = Vector4.Dot(corner, plane);
        if (MathF.Abs(qc) < 1e-12f)
        {
            return null;
        }
        Vector4 c3 = plane * (2f * Vector4.Dot(corner, c4) / qc) - c4;
        Matrix4x4 m = projection;
        (m.M13, m.M23, m.M33, m.M43) = (c3.X, c3.Y, c3.Z, c3.W);
        return m;
    }
}
