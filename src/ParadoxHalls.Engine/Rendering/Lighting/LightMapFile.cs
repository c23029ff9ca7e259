using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using ParadoxHalls.Engine.Storage;

namespace ParadoxHalls.Engine.Rendering.Lighting;

/// <summary>A scene's baked light map stored in the assets: assets/lightmaps/NAME.lightmap.</summary>
/// <remarks>
/// A fixed header (magic, format, the hash of what the bake read, size, tile count, a SHA-256 of header and body), then the
/// deflated body: each tile's place and size as four 16-bit numbers, then the texels row by row, each stored as its
/// difference from the texel before it (the map is mostly smooth, so the differences are mostly 0 and deflate well).
/// A file is only used whole: any damage, or a hash that is not the scene's, sends the caller back to baking.
/// </remarks>
public static class LightMapFile
{
    /// <summary>The folder under the assets that holds the light maps.</summary>
    public const string Folder = "lightmaps";

    /// <summary>The ending of light map file names.</summary>
    public const string Suffix = ".lightmap";

    /// <summary>The layout's version, checked before anything else is read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The script that rebakes every shipped scene's light map.</summary>
    public const string RebuildScript = "scripts/bake-light-maps.sh";

    private const int HeaderSize = 84, ChecksumAt = 52, MaxTexels = 16 * 1024 * 1024, MaxSide = 16384;
    private static ReadOnlySpan<byte> Magic => "PHLM"u8;

    /// <summary>The light map file of scene <paramref name="scene"/> under <paramref name="assetsPath"/>.</summary>
    public static string PathOf(string assetsPath, string scene) => Path.Combine(assetsPath, Folder, scene + Suffix);

    /// <summary>The bytes of a file holding <paramref name="atlas"/>, baked from geometry with hash <paramref name="hash"/>.</summary>
    public static byte[] Encode(OcclusionAtlas atlas, byte[] hash)
    {
        if (hash.Length != 32)
        {
            throw new ArgumentException("a light map's hash is a SHA-256 of 32 bytes (LightMapBake.Hash)", nameof(hash));
        }
        byte[] body = new byte[atlas.TileCount * 8 + atlas.Pixels.Length];
        for (int i = 0; i < atlas.TileCount; i++)
        {
            TileRect r = atlas.Rects[i];
            Span<byte> at = body.AsSpan(i * 8, 8);
            BinaryPrimitives.WriteUInt16LittleEndian(at, checked((ushort)r.X));
            BinaryPrimitives.WriteUInt16LittleEndian(at[2..], checked((ushort)r.Y));
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], checked((ushort)r.Width));
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], checked((ushort)r.Height));
        }
        Span<byte> texels = body.AsSpan(atlas.TileCount * 8);
        for (int i = 0; i < texels.Length; i++)
        {
            texels[i] = (byte)(atlas.Pixels[i] - (i % atlas.Width == 0 ? 0 : atlas.Pixels[i - 1]));
        }
        byte[] header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), FormatVersion);
        hash.CopyTo(header, 8);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), atlas.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(44), atlas.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(48), atlas.TileCount);
        Checksum(header, body).CopyTo(header, ChecksumAt);
        using var output = new MemoryStream();
        output.Write(header);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
        }
        return output.ToArray();
    }

    /// <summary>The light map stored in <paramref name="path"/> if it is whole and was baked from geometry with hash <paramref name="hash"/> into <paramref name="tileCount"/> tiles; else null and why.</summary>
    public static OcclusionAtlas? TryRead(string path, ReadOnlySpan<byte> hash, int tileCount, out string problem)
    {
        byte[]? bytes = InputFile.TryRead(path, out string? error);
        if (bytes == null)
        {
            problem = error == "no such file" ? "there is no light map file" : $"its file cannot be read ({error})";
            return null;
        }
        return TryDecode(bytes, hash, tileCount, out problem);
    }

    /// <summary>As <see cref="TryRead"/>, for the light map of <paramref name="scene"/> under <paramref name="assetsPath"/>, which like any asset may not lead out of that folder through a link.</summary>
    public static OcclusionAtlas? TryReadScene(string assetsPath, string scene, ReadOnlySpan<byte> hash, int tileCount, out string problem)
    {
        string path = PathOf(assetsPath, scene);
        if (InputFile.Probe(path).Kind != InputFile.Kind.Missing && AssetPaths.Resolve(assetsPath, $"{Folder}/{scene}{Suffix}", out string? error) == null)
        {
            problem = $"its file cannot be read ({error})";
            return null;
        }
        return TryRead(path, hash, tileCount, out problem);
    }

    /// <summary>Why the bake may not replace the light map of <paramref name="scene"/> (a pipe, a device, a folder, or a link leading out of the assets folder), or null; <paramref name="current"/> is the file's bytes when there is one.</summary>
    public static string? ReplaceProblem(string assetsPath, string scene, out byte[]? current)
    {
        current = null;
        string path = PathOf(assetsPath, scene);
        switch (InputFile.Probe(path).Kind)
        {
            case InputFile.Kind.Missing:
                // A link to nowhere is replaced by the file itself, never followed.
                return null;
            case InputFile.Kind.Regular:
                break;
            default:
                return $"'{path}' is not a regular file; move it away and bake again";
        }
        if (AssetPaths.Resolve(assetsPath, $"{Folder}/{scene}{Suffix}", out string? error) == null)
        {
            return $"{error}; the bake writes only inside the assets folder";
        }
        current = InputFile.TryRead(path, out error);
        return current == null ? $"'{path}' cannot be read ({error})" : null;
    }

    /// <summary>As <see cref="TryRead"/>, from the file's bytes.</summary>
    public static OcclusionAtlas? TryDecode(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> hash, int tileCount, out string problem)
    {
        const string Damaged = "its file is damaged";
        if (bytes.Length < HeaderSize || !bytes.StartsWith(Magic))
        {
            problem = $"{Damaged} (not a light map)";
            return null;
        }
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion)
        {
            problem = $"its file has format {format}, and this game reads format {FormatVersion}";
            return null;
        }
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]), height = BinaryPrimitives.ReadInt32LittleEndian(bytes[44..]);
        int tiles = BinaryPrimitives.ReadInt32LittleEndian(bytes[48..]);
        if (width < 2 || height < 2 || width > MaxSide || height > MaxSide || (long)width * height > MaxTexels || tiles < 0 || tiles > MaxTexels)
        {
            problem = $"{Damaged} (a light map of {width}×{height} texels and {tiles} tiles cannot be)";
            return null;
        }
        const string Stale = "it was baked from other geometry or by another version of the bake";
        if (tiles != tileCount)
        {
            problem = Stale;
            return null;
        }
        byte[] body = new byte[tiles * 8 + width * height];
        if (!Inflate(bytes[HeaderSize..], body, out problem))
        {
            problem = $"{Damaged} ({problem})";
            return null;
        }
        byte[] header = bytes[..HeaderSize].ToArray();
        if (!Checksum(header, body).AsSpan().SequenceEqual(bytes.Slice(ChecksumAt, 32)))
        {
            problem = $"{Damaged} (its checksum does not match)";
            return null;
        }
        if (!bytes.Slice(8, 32).SequenceEqual(hash))
        {
            problem = Stale;
            return null;
        }
        var rects = new TileRect[tiles];
        for (int i = 0; i < tiles; i++)
        {
            ReadOnlySpan<byte> at = body.AsSpan(i * 8, 8);
            rects[i] = new TileRect(BinaryPrimitives.ReadUInt16LittleEndian(at), BinaryPrimitives.ReadUInt16LittleEndian(at[2..]),
                BinaryPrimitives.ReadUInt16LittleEndian(at[4..]), BinaryPrimitives.ReadUInt16LittleEndian(at[6..]));
        }
        byte[] pixels = body.AsSpan(tiles * 8).ToArray();
        for (int i = 0; i < pixels.Length; i++)
        {
            if (i % width != 0)
            {
                pixels[i] += pixels[i - 1];
            }
        }
        try
        {
            return OcclusionAtlas.FromParts(width, height, pixels, rects);
        }
        catch (ArgumentException ex)
        {
            problem = $"{Damaged} ({ex.Message})";
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all (through a file beside it), making its folder.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private static bool Inflate(ReadOnlySpan<byte> compressed, byte[] body, out string problem)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed.ToArray()), CompressionMode.Decompress);
            int total = 0;
            while (total < body.Length)
            {
                int n = deflate.Read(body, total, body.Length - total);
                if (n == 0)
                {
                    problem = $"it ends after {total} of {body.Length} bytes";
                    return false;
                }
                total += n;
            }
            if (deflate.ReadByte() >= 0)
            {
                problem = $"it holds more than {body.Length} bytes";
                return false;
            }
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return false;
        }
        problem = "";
        return true;
    }

    // Everything but the checksum's own place, so that damage anywhere is caught.
    private static byte[] Checksum(byte[] header, byte[] body)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(header, 0, ChecksumAt);
        h.AppendData(body);
        return h.GetHashAndReset();
    }
}
