using System.Globalization;

namespace ParadoxHalls.Core;

/// <summary>An axis-aligned rectangle given by its lower-left corner and size (y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    /// <summary>Creates a rectangle from its lower-left corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The right edge, x + width.</summary>
    public readonly float XMax => x + width;
    /// <summary>The top edge, y + height.</summary>
    public readonly float YMax => y + height;
    /// <summary>The centre point.</summary>
    public readonly Vec2 Center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>Width and height as a vector.</summary>
    public readonly Vec2 Size => new(width, height);

    /// <summary>Whether the point lies inside, edges included.</summary>
    public readonly bool Contains(Vec2 p) => p.x >= x && p.x <= XMax && p.y >= y && p.y <= YMax;

    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    /// <inheritdoc />
    public readonly bool Equals(Rect other) => this == other;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, w:{2:F2}, h:{3:F2})", x, y, width, height);
}
