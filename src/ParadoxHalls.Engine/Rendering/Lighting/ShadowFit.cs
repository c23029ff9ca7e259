using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>The sun's orthographic view that just holds a set of world boxes, for a shadow map of them.</summary>
/// <param name="View">World to light space (x right, y up, z along the light), row vectors.</param>
/// <param name="Projection">Light space to clip space: the boxes' light-space extent onto -1..1 on every axis.</param>
/// <param name="TexelMetres">The width of one shadow-map texel in metres.</param>
/// <param name="DepthMetres">The depth range the map covers, in metres.</param>
public readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection, float TexelMetres, float DepthMetres)
{
    /// <summary>World to clip space of the light.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Fits the light travelling along <paramref name="direction"/> around <paramref name="boxes"/> for a square map of <paramref name="size"/> texels; null when there are no boxes.</summary>
    public static ShadowFit? Around(Vec3 direction, IEnumerable<Bounds> boxes, int size)
    {
        Quat rotation = Quat.LookRotation(direction, MathF.Abs(direction.Normalized.y) > 0.99f ? Vec3.Forward : Vec3.Up);
        Matrix4x4 view = Camera.ViewFrom(Vec3.Zero, rotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (Bounds b in boxes)
        {
            for (int i = 0; i < 8; i++)
            {
                Vec3 corner = b.Center + Vec3.Scale(b.Extents, new Vec3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                Vector3 p = Vector3.Transform(new Vector3(corner.x, corner.y, corner.z), view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        if (!any)
        {
            return null;
        }
        // A texel's margin round the edge, so that filtering at the outermost casters reads inside the map.
        float width = MathF.Max(max.X - min.X, max.Y - min.Y);
        float margin = MathF.Max(width, 1f) / size * 2f;
        min -= new Vector3(margin, margin, margin);
        max += new Vector3(margin, margin, margin);
        float w = max.X - min.X, h = max.Y - min.Y, d = max.Z - min.Z;
        var projection = new Matrix4x4(
            2 / w, 0, 0, 0,
            0, 2 / h, 0, 0,
            0, 0, 2 / d, 0,
            -(max.X + min.X) / w, -(max.Y + min.Y) / h, -(max.Z + min.Z) / d, 1);
        return new ShadowFit(view, projection, MathF.Max(w, h) / size, d);
    }
}
