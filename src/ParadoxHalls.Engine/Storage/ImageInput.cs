using System.Buffers.Binary;
using Raylib_cs;

namespace ParadoxHalls.Engine.Storage;

/// <summary>Reads picture files from outside (sprites, menu and ad pictures): through <see cref="InputFile"/>, with the decoded size checked from the header before any decoding.</summary>
/// <remarks>A small PNG can say it is 16384 × 16384 and decode to a gigabyte; the header tells, so such a file is refused unread.</remarks>
public static class ImageInput
{
    /// <summary>The largest file read as a picture.</summary>
    public const long MaxBytes = InputFile.DefaultLimit;

    /// <summary>The most pixels a picture may decode to (4096 × 4096, 64 MB as RGBA).</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>The width, height and file type (".png", ".jpg") a PNG or JPEG header gives, or null with <paramref name="error"/> set.</summary>
    public static (int Width, int Height, string Type)? Header(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length >= 24 && data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]) && data[12..16].SequenceEqual("IHDR"u8))
        {
            return Sized(BinaryPrimitives.ReadUInt32BigEndian(data[16..]), BinaryPrimitives.ReadUInt32BigEndian(data[20..]), ".png", out error);
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            // Walk the segments to the first frame header; the scan data that follows is never reached.
            int at = 2;
            while (at + 9 <= data.Length && data[at] == 0xFF)
            {
                byte marker = data[at + 1];
                int length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                {
                    return Sized(BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]), ".jpg", out error);
                }
                if (length < 2)
                {
                    break;
                }
                at += 2 + length;
            }
            error = "it is a JPEG without a readable frame header";
            return null;
        }
        error = "it is not a PNG or JPEG picture";
        return null;
    }

    private static (int, int, string)? Sized(long width, long height, string type, out string? error)
    {
        error = null;
        if (width <= 0 || height <= 0)
        {
            error = $"its header gives a size of {width} × {height} pixels";
            return null;
        }
        if (width * height > MaxPixels)
        {
            error = $"it would decode to {width} × {height} pixels; pictures over {MaxPixels} pixels (4096 × 4096) are not read";
            return null;
        }
        return ((int)width, (int)height, type);
    }

    // The decoder's own warnings would only repeat the message given here, once per picture.
    static ImageInput() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    /// <summary>Decodes the picture at <paramref name="path"/> into an RGBA8 image the caller unloads; null with <paramref name="error"/> set when it cannot.</summary>
    public static Image? TryLoad(string path, out string? error)
    {
        byte[]? bytes = InputFile.TryRead(path, out error, MaxBytes);
        if (bytes == null)
        {
            return null;
        }
        if (Header(bytes, out error) is not { } header)
        {
            return null;
        }
        Image img = Raylib.LoadImageFromMemory(header.Type, bytes);
        if (img.Width == 0 || img.Width != header.Width || img.Height != header.Height)
        {
            if (img.Width != 0)
            {
                Raylib.UnloadImage(img);
            }
            error = "the picture cannot be decoded (damaged or cut short)";
            return null;
        }
        // Converted here, on the image the caller unloads: a conversion on a copy would free the data twice.
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        }
        return img;
    }
}
