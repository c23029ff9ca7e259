using System.Numerics;

namespace ParadoxHalls.Core.Rendering;

/// <remarks>
/// Matrices follow System.Numerics: row vectors, <c>clip = world × View × Projection</c>. Camera space is the world's
/// own left-handed frame (x right, y up, z forward); the projection maps z in [near, far] to depth -1..1 with w = z,
/// so +x lands on the right of the image with no mirroring.
/// </remarks>
public sealed partial class Camera
{
    /// <summary>A projection used instead of the perspective one (an oblique near plane for a portal view), or null.</summary>
    public Matrix4x4? CustomProjection { get; set; }

    /// <summary>The world-to-camera matrix of the camera's current pose (scale ignored).</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    /// <summary>The projection for an image of <paramref name="aspect"/> (width / height): the custom one when set.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => CustomProjection ?? Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>The world-to-camera matrix of a pose.</summary>
    public static Matrix4x4 ViewFrom(Vec3 position, Quat rotation)
    {
        Vec3 r = rotation * Vec3.Right, u = rotation * Vec3.Up, f = rotation * Vec3.Forward;
        return new Matrix4x4(
            r.x, u.x, f.x, 0,
            r.y, u.y, f.y, 0,
            r.z, u.z, f.z, 0,
            -Vec3.Dot(position, r), -Vec3.Dot(position, u), -Vec3.Dot(position, f), 1);
    }

    /// <summary>A perspective projection of a vertical field of view in degrees for the left-handed camera space.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The clip planes are not 0 &lt; near &lt; far, or the field of view is outside (0, 180).</exception>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        if (!(near > 0) || !(far > near))
        {
            throw new ArgumentOutOfRangeException(nameof(near), $"clip planes need 0 < near < far (near {near}, far {far})");
        }
        if (!(fovDegrees > 0 && fovDegrees < 180))
        {
            throw new ArgumentOutOfRangeException(nameof(fovDegrees), fovDegrees, "the field of view is between 0 and 180 degrees");
        }
        float f = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}

/// <summary>The six planes of a view volume, for culling boxes outside it.</summary>
public readonly struct Frustum
{
    private readonly Planes planes;

    // Held inline so that a frustum built every frame costs no garbage.
    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 first;
    }

    /// <summary>Extracts the planes of a row-vector view-projection matrix with depth -1..1.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    /// <summary>The planes of the part of a view volume that projects inside a rectangle of the image (normalised device coordinates, -1..1).</summary>
    public Frustum(Matrix4x4 m, float left, float bottom, float right, float top)
        : this(m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c1 - c4 * left;
        planes[1] = c4 * right - c1;
        planes[2] = c2 - c4 * bottom;
        planes[3] = c4 * top - c2;
    }

    /// <summary>Whether any part of the box may be inside (false only when it is wholly outside one plane).</summary>
    public bool Intersects(Bounds b)
    {
        foreach (Vector4 p in planes)
        {
            // The box corner farthest along the plane's normal.
            float x = p.X >= 0 ? b.Center.x + b.Extents.x : b.Center.x - b.Extents.x;
            float y = p.Y >= 0 ? b.Center.y + b.Extents.y : b.Center.y - b.Extents.y;
            float z = p.Z >= 0 ? b.Center.z + b.Extents.z : b.Center.z - b.Extents.z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0)
            {
                return false;
            }
        }
        return true;
    }
}
