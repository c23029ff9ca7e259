using Raylib_cs;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>Builds a raylib font whose atlas holds every requested glyph.</summary>
/// <remarks>
/// Raylib sizes its own atlas from an estimate and silently leaves out the glyphs that do not fit: with a handful
/// of wide glyphs (three Hangul syllables) the last one went missing. Here the rows are packed first and the atlas is
/// made as large as they need.
/// </remarks>
internal static unsafe class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph, so filtered and mipmapped reads do not bleed into neighbours.</summary>
    public const int Padding = 4;

    /// <summary>Loads <paramref name="codepoints"/> of the font file's bytes at <paramref name="size"/> pixels; a font with no texture when they are no font.</summary>
    public static Font Load(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return default;
        }
        int count = codepoints.Length;
        var places = Pack(glyphs, count, out int width, out int height);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, count)));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = 0;
        }
        for (int g = 0; g < count; g++)
        {
            Image img = glyphs[g].Image;
            (int x, int y) = places[g];
            recs[g] = new Rectangle(x, y, img.Width, img.Height);
            if (img.Data == null)
            {
                continue;
            }
            var src = (byte*)img.Data;
            for (int row = 0; row < img.Height; row++)
            {
                for (int col = 0; col < img.Width; col++)
                {
                    pixels[2 * ((y + row) * width + x + col) + 1] = src[row * img.Width + col];
                }
            }
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Texture2D texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Places glyphs in rows, left to right, each with <see cref="Padding"/> all round; the atlas is a power of two each way.</summary>
    internal static (int X, int Y)[] Pack(GlyphInfo* glyphs, int count, out int width, out int height)
    {
        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        return Pack(sizes, out width, out height);
    }

    /// <summary>The packing of glyphs of the given sizes (see the pointer overload).</summary>
    internal static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int width, out int height)
    {
        long area = 0;
        int widest = 0;
        foreach ((int w, int h) in sizes)
        {
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
            widest = Math.Max(widest, w + 2 * Padding);
        }
        width = (int)Math.Max(64, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)))));
        var places = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            (int w, int h) = sizes[i];
            if (x + w + 2 * Padding > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            places[i] = (x + Padding, y + Padding);
            x += w + 2 * Padding;
            rowHeight = Math.Max(rowHeight, h + 2 * Padding);
        }
        height = (int)Math.Max(64, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + rowHeight)));
        return places;
    }
}
