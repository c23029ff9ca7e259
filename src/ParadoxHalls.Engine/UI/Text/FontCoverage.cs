using System.Buffers.Binary;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>The codepoints a TrueType or OpenType font file has glyphs for, and their advance widths, read without a GPU.</summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Codepoint to glyph index. Glyph 0, the missing glyph, is never stored, so having a key is
    /// what counts as coverage.
    /// </summary>
    private readonly Dictionary<int, int> codepoints;
    /// <summary>
    /// Indexed by glyph, in font units; may be shorter than the glyph count, or empty.
    /// </summary>
    private readonly ushort[] advances;
    /// <summary>
    /// Ascender minus descender in font units, kept at 1 or more because AtlasAdvance divides by
    /// it.
    /// </summary>
    private readonly int pixelHeightUnits;

    [ThreadStatic]
    private static long walked;

    /// <summary>How many character-map groups and codepoints this thread has walked: a count of reading work independent of the machine's speed.</summary>
    internal static long WalkedOnThisThread => walked;

    /// <summary>The largest file read as a font.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private FontCoverage(string path, byte[] data, Dictionary<int, int> codepoints, ushort[] advances, int pixelHeightUnits)
    {
        Path = path;
        Data = data;
        this.codepoints = codepoints;
        this.advances = advances;
        this.pixelHeightUnits = pixelHeightUnits;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>The font file's bytes, as read once through the input gate; the glyph atlases are built from them, never from the path again.</summary>
    public byte[] Data { get; }

    /// <summary>How many codepoints the font covers.</summary>
    public int Count => codepoints.Count;

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint) => codepoints.ContainsKey(codepoint);

    /// <summary>How far <paramref name="codepoint"/> moves the pen in a font rasterised <paramref name="pixelHeight"/> pixels high, as the glyph atlases round it (whole pixels); 0 when not covered.</summary>
    /// <remarks>The pixel height spans ascender to descender, so text drawn at size s advances this × s / pixelHeight.</remarks>
    public int AtlasAdvance(int codepoint, int pixelHeight)
    {
        if (!codepoints.TryGetValue(codepoint, out int glyph) || advances.Length == 0)
        {
            return 0;
        }
        // Glyphs past the last metric share its advance, as the format says.
        int units = advances[Math.Min(glyph, advances.Length - 1)];
        // The cast drops the fraction: 610 units in a font 1200 units high, at 64 pixels, give
        // 32.53 and return 32.
        return (int)(units * ((float)pixelHeight / pixelHeightUnits));
    }

    /// <summary>Reads the character map of a font file.</summary>
    /// <exception cref="IOException">The file cannot be read: missing, not a regular file, or too large.</exception>
    /// <exception cref="InvalidDataException">The file is not a font with a usable character map, or is cut short.</exception>
    public static FontCoverage Read(string path)
    {
        byte[] data = Storage.InputFile.TryRead(path, out string? error, MaxBytes) ?? throw new IOException($"cannot read the font '{path}': {error}");
        try
        {
            CheckTables(data, path);
            (ushort[] advances, int height) = ReadMetrics(data);
            return new FontCoverage(path, data, ReadCmap(data), advances, height);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"'{path}' is not a readable TrueType/OpenType font (its character map is cut short).", ex);
        }
    }

    // A font cut short keeps its character map and loses its glyphs; the table directory says how long it should be.
    private static void CheckTables(byte[] d, string path)
    {
        int numTables = U16(d, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            long end = U32(d, rec + 8) + U32(d, rec + 12);
            if (end > d.Length)
            {
                string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
                throw new InvalidDataException($"'{path}' is cut short: its '{tag}' table ends at byte {end}, and the file has {d.Length} bytes");
            }
        }
    }

    /// <summary>
    /// Returns the table's offset from the start of the file, or -1 when no record has the tag.
    /// Records are 16 bytes each after a 12-byte header, with the offset 8 bytes in.
    /// </summary>
    private static int Table(byte[] d, string tag)
    {
        int numTables = U16(d, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
            {
                return (int)U32(d, rec + 8);
            }
        }
        return -1;
    }

    private static (ushort[] Advances, int PixelHeightUnits) ReadMetrics(byte[] d)
    {
        int hhea = Table(d, "hhea");
        int hmtx = Table(d, "hmtx");
        if (hhea < 0 || hmtx < 0)
        {
            throw new InvalidDataException("the font has no horizontal metrics ('hhea' and 'hmtx' tables)");
        }
        int ascender = (short)U16(d, hhea + 4);
        int descender = (short)U16(d, hhea + 6);
        int count = U16(d, hhea + 34);
        var advances = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            // Each full record is 4 bytes, the advance followed by a side bearing that is skipped.
            advances[i] = (ushort)U16(d, hmtx + i * 4);
        }
        // The descender is normally negative, so subtracting it adds its depth: 1900 and -500 give
        // 2400.
        return (advances, Math.Max(1, ascender - descender));
    }

    private static Dictionary<int, int> ReadCmap(byte[] d)
    {
        int cmap = Table(d, "cmap");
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
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 is
            // never chosen.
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

    private static Dictionary<int, int> Format4(byte[] d, int t)
    {
        var set = new Dictionary<int, int>();
        int segCount = U16(d, t + 6) / 2;
        int ends = t + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        // Segments come sorted; a codepoint an earlier segment reached is not walked again, so overlapping
        // segments cost no more than the codepoints they cover.
        int next = 0;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2);
            int start = Math.Max(U16(d, starts + s * 2), next);
            next = Math.Max(next, end + 1);
            int delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int rangeOffset = U16(d, rangeAt);
            walked++;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                walked++;
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(d, rangeAt + rangeOffset + (c - U16(d, starts + s * 2)) * 2);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    set[c] = glyph;
                }
            }
        }
        return set;
    }

    private static Dictionary<int, int> Format12(byte[] d, int t)
    {
        var set = new Dictionary<int, int>();
        long groups = U32(d, t + 12);
        if (t + 16 + groups * 12 > d.Length)
        {
            throw new InvalidDataException($"the font's character map lists {groups} groups, more than its file holds");
        }
        // Groups come sorted; a codepoint an earlier group reached is not walked again, so the work is the
        // groups plus the codepoints, however the groups overlap.
        long next = 0;
        for (long g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            long first = U32(d, rec);
            long end = Math.Min(U32(d, rec + 4), 0x10FFFF);
            long glyph = U32(d, rec + 8);
            walked++;
            for (long c = Math.Max(first, next); c <= end; c++)
            {
                walked++;
                if (glyph + (c - first) is > 0 and <= int.MaxValue)
                {
                    set[(int)c] = (int)(glyph + (c - first));
                }
            }
            next = Math.Max(next, end + 1);
        }
        return set;
    }

    /// <summary>
    /// Font files are big-endian. A read past the end throws ArgumentOutOfRangeException, which
    /// Read turns into InvalidDataException.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    /// <summary>
    /// Returns long so that values above int.MaxValue stay positive.
    /// </summary>
    private static long U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
