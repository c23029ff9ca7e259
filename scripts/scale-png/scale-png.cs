// Shrinks a PNG by a whole factor: each output pixel is the rounded mean of a factor x factor block (a box filter),
// written as an opaque RGB PNG (the level pictures are opaque). raylib reads and writes the files.
// usage: dotnet run scripts/scale-png/scale-png.cs -- IN.png OUT.png FACTOR
#:package Raylib-cs
using System.Globalization;
using Raylib_cs;

if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int factor) || factor < 1)
{
    Console.Error.WriteLine("usage: scale-png.cs IN.png OUT.png FACTOR (a whole number from 1)");
    return 2;
}
string source = args[0], target = args[1];
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Image image = Raylib.LoadImage(source);
if (!Raylib.IsImageValid(image))
{
    Console.Error.WriteLine($"{source}: not an image raylib can read");
    return 1;
}
try
{
    if (image.Width % factor != 0 || image.Height % factor != 0)
    {
        Console.Error.WriteLine($"{source}: {image.Width}x{image.Height} does not divide by {factor}");
        return 1;
    }
    int w = image.Width / factor, h = image.Height / factor, n = factor * factor;
    Image shrunk = Raylib.GenImageColor(w, h, Color.Black);
    Raylib.ImageFormat(ref shrunk, PixelFormat.UncompressedR8G8B8);
    for (int y = 0; y < h; y++)
    {
        for (int x = 0; x < w; x++)
        {
            int r = 0, g = 0, b = 0;
            for (int dy = 0; dy < factor; dy++)
            {
                for (int dx = 0; dx < factor; dx++)
                {
                    Color c = Raylib.GetImageColor(image, x * factor + dx, y * factor + dy);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            }
            var mean = new Color((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)255);
            Raylib.ImageDrawPixel(ref shrunk, x, y, mean);
        }
    }
    bool written = Raylib.ExportImage(shrunk, target);
    Raylib.UnloadImage(shrunk);
    if (!written)
    {
        Console.Error.WriteLine($"{target}: cannot be written");
        return 1;
    }
    return 0;
}
finally
{
    Raylib.UnloadImage(image);
}
