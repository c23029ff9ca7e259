using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>Face tiles packed into one light map (a grey image, one byte a texel, rows bottom-up), with each tile's texture coordinates.</summary>
/// <remarks>
/// The lower-left 2 × 2 texels are white: open faces point there, and so does a mesh drawn with no light-map coordinates
/// (they read as 0, 0). Every tile's corners map to its corner texels' centres, so filtering never reads a neighbour.
/// </remarks>
public sealed class OcclusionAtlas
{
    private readonly (int X, int Y)[] places;

    private OcclusionAtlas(int width, int height, byte[] pixels, (int X, int Y)[] places, IReadOnlyList<OcclusionTile> tiles)
    {
        (Width, Height, Pixels, this.places, Tiles) = (width, height, pixels, places, tiles);
    }

    /// <summary>Texels across.</summary>
    public int Width { get; }

    /// <summary>Texels up.</summary>
    public int Height { get; }

    /// <summary>One byte of brightness per texel, the bottom row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The tiles, in the order given.</summary>
    public IReadOnlyList<OcclusionTile> Tiles { get; }

    /// <summary>The lower-left texel of tile <paramref name="index"/>.</summary>
    public (int X, int Y) PlaceOf(int index) => places[index];

    /// <summary>The light-map coordinate of a point of tile <paramref name="index"/> at (<paramref name="u"/>, <paramref name="v"/>) in 0..1 across the face.</summary>
    public Vec2 Uv(int index, float u, float v)
    {
        OcclusionTile t = Tiles[index];
        (int x, int y) = places[index];
        return new Vec2((x + 0.5f + u * (t.Width - 1)) / Width, (y + 0.5f + v * (t.Height - 1)) / Height);
    }

    /// <summary>Packs <paramref name="tiles"/> in shelves, tallest first, into an image <paramref name="width"/> texels wide.</summary>
    /// <exception cref="ArgumentException">A tile is wider than the image.</exception>
    public static OcclusionAtlas Pack(IReadOnlyList<OcclusionTile> tiles, int width = 1024)
    {
        var places = new (int X, int Y)[tiles.Count];
        int[] order = Enumerable.Range(0, tiles.Count).OrderByDescending(i => tiles[i].Height).ThenByDescending(i => tiles[i].Width).ToArray();
        // The white corner is the first shelf's first place.
        int x = 2, y = 0, shelf = 2;
        foreach (int i in order)
        {
            OcclusionTile t = tiles[i];
            if (ReferenceEquals(t, OcclusionTile.Open))
            {
                places[i] = (0, 0);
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
            places[i] = (x, y);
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
            (int px, int py) = places[i];
            for (int j = 0; j < t.Height; j++)
            {
                for (int k = 0; k < t.Width; k++)
                {
                    pixels[(py + j) * width + px + k] = (byte)MathF.Round(Mathx.Clamp01(t.Values[j * t.Width + k]) * 255f);
                }
            }
        }
        return new OcclusionAtlas(width, height, pixels, places, tiles);
    }
}
