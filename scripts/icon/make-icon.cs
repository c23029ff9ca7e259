// Draws the game's icon: a doorway that holds the same doorway again, smaller and smaller, on the menu's dusk colours.
// Writes assets/icon/paradox-halls-SIZE.png for each size (the window and the Linux desktop use them) and
// assets/icon/paradox-halls.ico (the Windows executable's). Same output every run.
// Run from anywhere in the repository: dotnet run scripts/icon/make-icon.cs [FOLDER]
using System.IO.Compression;
using System.Runtime.CompilerServices;

int[] sizes = [16, 24, 32, 48, 64, 128, 256];
string folder = args.Length > 0 ? args[0] : Path.Combine(RepoRoot(), "assets", "icon");
Directory.CreateDirectory(folder);
var pngs = new List<(int Size, byte[] Png)>();
foreach (int size in sizes)
{
    byte[] png = Png(size, Draw(size));
    File.WriteAllBytes(Path.Combine(folder, $"paradox-halls-{size}.png"), png);
    pngs.Add((size, png));
}
File.WriteAllBytes(Path.Combine(folder, "paradox-halls.ico"), Ico(pngs));
Console.WriteLine(folder);

static string RepoRoot([CallerFilePath] string self = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", ".."));

// RGBA rows, top row first; each pixel the mean of 4×4 samples, so small sizes keep smooth edges.
static byte[] Draw(int size)
{
    const int Samples = 4;
    var rgba = new byte[size * size * 4];
    for (int py = 0; py < size; py++)
    {
        for (int px = 0; px < size; px++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            {
                for (int sx = 0; sx < Samples; sx++)
                {
                    double x = (px + (sx + 0.5) / Samples) / size, y = (py + (sy + 0.5) / Samples) / size;
                    (double cr, double cg, double cb, double ca) = Shade(x, y);
                    r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                }
            }
            int i = (py * size + px) * 4;
            double n = Samples * Samples;
            rgba[i] = ToByte(a > 0 ? r / a : 0);
            rgba[i + 1] = ToByte(a > 0 ? g / a : 0);
            rgba[i + 2] = ToByte(a > 0 ? b / a : 0);
            rgba[i + 3] = ToByte(a / n);
        }
    }
    return rgba;
}

static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);

// The colour at (x, y), both 0..1 from the top left.
static (double R, double G, double B, double A) Shade(double x, double y)
{
    // A rounded square of dark slate.
    if (RoundedSquare(x, y, 0.04, 0.2) > 0)
    {
        return (0, 0, 0, 0);
    }
    (double R, double G, double B) colour = Mix(Hex(0x2A3140), Hex(0x141820), y);
    // The doorway and, inside it, the doorway again: each copy 0.6 the size of the last, standing on the same floor
    // line, so they read as one arch seen through itself.
    double scale = 1, floor = 0.84;
    for (int k = 0; k < 5; k++)
    {
        double halfWidth = 0.25 * scale, top = floor - 0.62 * scale, frame = 0.055 * scale;
        double outer = Arch(x, y, halfWidth, top, floor);
        double inner = Arch(x, y, halfWidth - frame, top + frame, floor);
        if (outer <= 0 && inner > 0)
        {
            // The sandstone frame, lit from the upper left.
            double light = 0.85 + 0.15 * (0.5 - x) / 0.5;
            (double R, double G, double B) f = Hex(k % 2 == 0 ? 0xF29E38 : 0xE2D6C4);
            return (f.R * light, f.G * light, f.B * light, 1);
        }
        if (inner > 0)
        {
            break;
        }
        // What the doorway shows: the hall at dusk, a warm floor under a cooler haze.
        colour = y > floor - 0.16 * scale ? Mix(Hex(0xC0A888), Hex(0x8A7660), (y - (floor - 0.16 * scale)) / (0.16 * scale))
                                          : Mix(Hex(0x5B6F86), Hex(0xB0A493), (y - top) / (floor - top));
        scale *= 0.6;
    }
    return (colour.R, colour.G, colour.B, 1);
}

// Signed distance (negative inside) to a doorway: a round top of radius halfWidth over straight sides, centred at x 0.5.
static double Arch(double x, double y, double halfWidth, double top, double floor)
{
    double dx = Math.Abs(x - 0.5), cy = top + halfWidth;
    if (y < cy)
    {
        return Math.Sqrt(dx * dx + (y - cy) * (y - cy)) - halfWidth;
    }
    return Math.Max(dx - halfWidth, y - floor);
}

static double RoundedSquare(double x, double y, double margin, double radius)
{
    double qx = Math.Abs(x - 0.5) - (0.5 - margin - radius), qy = Math.Abs(y - 0.5) - (0.5 - margin - radius);
    return Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - radius;
}

static (double R, double G, double B) Hex(int rgb) => (((rgb >> 16) & 255) / 255.0, ((rgb >> 8) & 255) / 255.0, (rgb & 255) / 255.0);

static (double R, double G, double B) Mix((double R, double G, double B) a, (double R, double G, double B) b, double t)
{
    t = Math.Clamp(t, 0, 1);
    return (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}

static byte[] Png(int size, byte[] rgba)
{
    var raw = new MemoryStream();
    for (int y = 0; y < size; y++)
    {
        raw.WriteByte(0);
        raw.Write(rgba, y * size * 4, size * 4);
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        raw.Position = 0;
        raw.CopyTo(z);
    }
    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    BigEndian(header, 0, (uint)size);
    BigEndian(header, 4, (uint)size);
    header[8] = 8;  // bits per channel
    header[9] = 6;  // RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream s, string type, byte[] data)
{
    var buf = new byte[4];
    BigEndian(buf, 0, (uint)data.Length);
    s.Write(buf);
    byte[] typed = [.. type.Select(c => (byte)c), .. data];
    s.Write(typed);
    BigEndian(buf, 0, Crc(typed));
    s.Write(buf);
}

static void BigEndian(byte[] b, int at, uint v)
{
    b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
}

static uint Crc(byte[] data)
{
    uint c = 0xFFFFFFFF;
    foreach (byte d in data)
    {
        c ^= d;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
    }
    return ~c;
}

// An icon file whose entries are PNG pictures, which Windows reads at every size.
static byte[] Ico(List<(int Size, byte[] Png)> pngs)
{
    var s = new MemoryStream();
    var w = new BinaryWriter(s);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)pngs.Count);
    int offset = 6 + 16 * pngs.Count;
    foreach ((int size, byte[] png) in pngs)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write((uint)png.Length);
        w.Write((uint)offset);
        offset += png.Length;
    }
    foreach ((_, byte[] png) in pngs)
    {
        w.Write(png);
    }
    return s.ToArray();
}
