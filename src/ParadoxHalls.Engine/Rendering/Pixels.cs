using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>RGBA byte buffers: copies out of raylib images and row flips.</summary>
public static class Pixels
{
    /// <summary>The RGBA bytes of an RGBA8 image.</summary>
    internal static unsafe byte[] FromImage(Image img)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        }
        byte[] px = new byte[img.Width * img.Height * 4];
        Marshal.Copy((IntPtr)img.Data, px, 0, px.Length);
        return px;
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
