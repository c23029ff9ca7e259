using System.Buffers.Binary;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>The codepoints a TrueType or OpenType font file has glyphs for, read from its character map without a GPU.</summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> codepoints;

    private FontCoverage(string path, HashSet<int> codepoints)
    {
        Path = path;
        this.codepoints = codepoints;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>How many codepoints the font covers.</summary>
    public int Count => codepoints.Count;

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Reads the character map of a font file.</summary>
    /// <exception cref="InvalidDataException">The file is not a font with a usable character map.</exception>
    public static FontCoverage Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return new FontCoverage(path, ReadCmap(data));
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"'{path}' is not a readable TrueType/OpenType font (its character map is cut short).", ex);
        }
    }

    private static HashSet<int> ReadCmap(byte[] d)
    {
        int numTables = U16(d, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (d[rec] == 'c' && d[rec + 1] == 'm' && d[rec + 2] == 'a' && d[rec + 3] == 'p')
            {
                cmap = (int)U32(d, rec + 8);
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("the font has no 'cmap' table");
        }
        int subtables = U16(d, cmap + 2);
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec);
            int encoding = U16(d, rec + 2);
            int offset = cmap + (int)U32(d, rec + 4);
            int format = U16(d, offset);
            // Full Unicode tables beat the basic-plane ones.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }
        return U16(d, best) == 12 ? Format12(d, best) : Format4(d, best);
    }

    private static HashSet<int> Format4(byte[] d, int t)
    {
        var set = new HashSet<int>();
        int segCount = U16(d, t + 6) / 2;
        int ends = t + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2);
            int start = U16(d, starts + s * 2);
            int delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int rangeOffset = U16(d, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(d, rangeAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }
        return set;
    }

    private static HashSet<int> Format12(byte[] d, int t)
    {
        var set = new HashSet<int>();
        long groups = U32(d, t + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            long start = U32(d, rec);
            long end = Math.Min(U32(d, rec + 4), 0x10FFFF);
            long glyph = U32(d, rec + 8);
            for (long c = start; c <= end; c++)
            {
                if (glyph + (c - start) != 0)
                {
                    set.Add((int)c);
                }
            }
        }
        return set;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static long U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
