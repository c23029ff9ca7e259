using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>RGBA byte buffers: copies out of raylib images and row flips.</summary>
public static class Pixels
{
    /// <summary>The RGBA bytes of an RGBA8 image.</summary>
    /// <exception cref="ArgumentException">The image is in another pixel format (convert the caller's own image first).</exception>
    internal static unsafe byte[] FromImage(Image img)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            throw new ArgumentException($"the image is {img.Format}; convert it with ImageFormat on the image that will be unloaded", nameof(img));
        }
        byte[] px = new byte[img.Width * img.Height * 4];
        Marshal.Copy((IntPtr)img.Data, px, 0, px.Length);
        return px;
    }

    /// <summary>Reads a PNG or JPEG file as RGBA bytes, top row first (no window needed).</summary>
    /// <exception cref="IOException">The file is missing, not a regular file, too large or not an image.</exception>
    public static (int Width, int Height, byte[] Rgba) Load(string path)
    {
        Image img = Storage.ImageInput.TryLoad(path, out string? error) ?? throw new IOException($"cannot read the picture '{path}': {error}");
        try
        {
            return (img.Width, img.Height, FromImage(img));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The same image with its rows in reverse order.</summary>
    public static byte[] FlipRows(byte[] px, int width, int height)
    {
        byte[] o = new byte[px.Length];
        int row = width * 4;
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(px, y * row, o, (height - 1 - y) * row, row);
        }
        return o;
    }
}
