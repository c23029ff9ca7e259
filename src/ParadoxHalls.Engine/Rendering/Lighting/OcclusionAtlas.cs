using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>Face tiles packed into one light map (a grey image, one byte a texel, rows bottom-up), with each tile's texture coordinates.</summary>
/// <remarks>
/// The lower-left 2 × 2 texels are white: open faces point there, and so does a mesh drawn with no light-map coordinates
/// (they read as 0, 0). Every tile's corners map to its corner texels' centres, so filtering never reads a neighbour.
/// </remarks>
public sealed class OcclusionAtlas
{
    /// <summary>The width every packed light map has, in texels.</summary>
    public const int DefaultWidth = 1024;

    private readonly TileRect[] rects;

    private OcclusionAtlas(int width, int height, byte[] pixels, TileRect[] rects)
    {
        (Width, Height, Pixels, this.rects) = (width, height, pixels, rects);
    }

    /// <summary>Texels across.</summary>
    public int Width { get; }

    /// <summary>Texels up.</summary>
    public int Height { get; }

    /// <summary>One byte of brightness per texel, the bottom row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>How many tiles the map holds.</summary>
    public int TileCount => rects.Length;

    /// <summary>Where each tile lies, in the order given.</summary>
    public IReadOnlyList<TileRect> Rects => rects;

    /// <summary>The lower-left texel of tile <paramref name="index"/>.</summary>
    public (int X, int Y) PlaceOf(int index) => (rects[index].X, rects[index].Y);

    /// <summary>The light-map coordinate of a point of tile <paramref name="index"/> at (<paramref name="u"/>, <paramref name="v"/>) in 0..1 across the face.</summary>
    public Vec2 Uv(int index, float u, float v)
    {
        TileRect t = rects[index];
        return new Vec2((t.X + 0.5f + u * (t.Width - 1)) / Width, (t.Y + 0.5f + v * (t.Height - 1)) / Height);
    }

    /// <summary>A map read back from its parts, as <see cref="Pixels"/> and <see cref="Rects"/> gave them.</summary>
    /// <exception cref="ArgumentException">The pixels do not fill the size, or a tile lies outside it.</exception>
    public static OcclusionAtlas FromParts(int width, int height, byte[] pixels, TileRect[] rects)
    {
        if (width < 2 || height < 2 || pixels.Length != (long)width * height)
        {
            throw new ArgumentException($"{pixels.Length} texels do not make a light map {width}×{height}", nameof(pixels));
        }
        foreach (TileRect r in rects)
        {
            if (r.X < 0 || r.Y < 0 || r.Width < 1 || r.Height < 1 || r.X + r.Width > width || r.Y + r.Height > height)
            {
                throw new ArgumentException($"a tile at ({r.X}, {r.Y}) of {r.Width}×{r.Height} texels lies outside a light map {width}×{height}", nameof(rects));
            }
        }
        return new OcclusionAtlas(width, height, pixels, rects);
    }

    /// <summary>Packs <paramref name="tiles"/> in shelves, tallest first, into an image <paramref name="width"/> texels wide.</summary>
    /// <exception cref="ArgumentException">A tile is wider than the image.</exception>
    public static OcclusionAtlas Pack(IReadOnlyList<OcclusionTile> tiles, int width = DefaultWidth)
    {
        var places = new TileRect[tiles.Count];
        int[] order = Enumerable.Range(0, tiles.Count).OrderByDescending(i => tiles[i].Height).ThenByDescending(i => tiles[i].Width).ToArray();
        // The white corner is the first shelf's first place.
        int x = 2, y = 0, shelf = 2;
        foreach (int i in order)
        {
            OcclusionTile t = tiles[i];
            if (ReferenceEquals(t, OcclusionTile.Open))
            {
                places[i] = new TileRect(0, 0, 1, 1);
                continue;
            }
            if (t.Width > width)
            {
                throw new ArgumentException($"a tile {t.Width} texels wide does not fit an atlas {width} wide", nameof(tiles));
            }
            if (x + t.Width > width)
            {
                (x, y, shelf) = (0, y + shelf, 0);
            }
            places[i] = new TileRect(x, y, t.Width, t.Height);
            x += t.Width;
            shelf = Math.Max(shelf, t.Height);
        }
        int height = Math.Max(2, y + shelf);
        var pixels = new byte[width * height];
        pixels[0] = pixels[1] = pixels[width] = pixels[width + 1] = 255;
        for (int i = 0; i < tiles.Count; i++)
        {
            OcclusionTile t = tiles[i];
            if (ReferenceEquals(t, OcclusionTile.Open))
            {
                continue;
            }
            (int px, int py, _, _) = places[i];
            for (int j = 0; j < t.Height; j++)
            {
                for (int k = 0; k < t.Width; k++)
                {
                    pixels[(py + j) * width + px + k] = (byte)MathF.Round(Mathx.Clamp01(t.Values[j * t.Width + k]) * 255f);
                }
            }
        }
        return new OcclusionAtlas(width, height, pixels, places);
    }
}

/// <summary>Where one tile lies in a light map: its lower-left texel and its size in texels.</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height);
