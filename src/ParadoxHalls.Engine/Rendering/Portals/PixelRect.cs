using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Engine.Rendering.Portals;

/// <summary>A rectangle of a target's pixels, origin at the lower left as OpenGL's.</summary>
internal readonly record struct PixelRect(int X, int Y, int W, int H)
{
    /// <summary>Whether it covers no pixel.</summary>
    public bool IsEmpty => W <= 0 || H <= 0;

    /// <summary>The pixels in both rectangles.</summary>
    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(X + W, o.X + o.W), y1 = Math.Min(Y + H, o.Y + o.H);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pixels a box covers on a target, conservatively the whole target when part of it is behind the eye.</summary>
    public static PixelRect OfBounds(Bounds b, Matrix4x4 viewProjection, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4(
                b.Center.x + ((i & 1) == 0 ? -b.Extents.x : b.Extents.x),
                b.Center.y + ((i & 2) == 0 ? -b.Extents.y : b.Extents.y),
                b.Center.z + ((i & 4) == 0 ? -b.Extents.z : b.Extents.z), 1f);
            Vector4 c = Vector4.Transform(corner, viewProjection);
            if (c.W <= 1e-4f)
            {
                return new PixelRect(0, 0, width, height);
            }
            float x = c.X / c.W, y = c.Y / c.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        int px0 = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * width) - 1, 0, width);
        int py0 = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * height) - 1, 0, height);
        int px1 = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * width) + 1, 0, width);
        int py1 = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * height) + 1, 0, height);
        return new PixelRect(px0, py0, px1 - px0, py1 - py0);
    }
}
