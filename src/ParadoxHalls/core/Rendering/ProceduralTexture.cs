namespace ParadoxHalls.Core.Rendering;

/// <summary>The patterns a <see cref="ProceduralTexture"/> can draw.</summary>
public enum ProceduralPattern
{
    /// <summary>Square tiles with thin grout lines.</summary>
    Tiles,

    /// <summary>A two-colour checkerboard.</summary>
    Checker,

    /// <summary>Soft value noise, like painted plaster.</summary>
    Plaster,
}

/// <summary>A texture computed from a pattern, so rooms get visible structure without image files.</summary>
/// <remarks>Pixels are RGBA bytes, row 0 at texture coordinate v = 0. The same inputs always give the same pixels.</remarks>
public sealed class ProceduralTexture : Texture
{
    /// <summary>The prefix of procedural texture names in scene files ("procedural:tiles").</summary>
    public const string NamePrefix = "procedural:";

    private static readonly Dictionary<string, ProceduralTexture> Shared = new(StringComparer.OrdinalIgnoreCase);

    private ProceduralTexture(ProceduralPattern pattern, int size, byte[] pixels)
    {
        Pattern = pattern;
        Width = Height = size;
        Pixels = pixels;
    }

    /// <inheritdoc />
    public override int Width { get; }

    /// <inheritdoc />
    public override int Height { get; }

    /// <summary>The pattern drawn.</summary>
    public ProceduralPattern Pattern { get; }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, row 0 first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Creates a texture of <paramref name="size"/> × <paramref name="size"/> pixels with two colours.</summary>
    /// <remarks>One texture repeat is one tile (tiles), two squares each way (checker), or one noise period (plaster).</remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is not between 2 and 4096.</exception>
    public static ProceduralTexture Create(ProceduralPattern pattern, int size, Color light, Color dark)
    {
        if (size is < 2 or > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a procedural texture is 2 to 4096 pixels wide");
        }
        byte[] px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float t = pattern switch
                {
                    ProceduralPattern.Tiles => TileShade(u, v, size),
                    ProceduralPattern.Checker => (u < 0.5f) == (v < 0.5f) ? 0f : 1f,
                    _ => PlasterShade(u, v),
                };
                Color c = Color.Lerp(light, dark, t);
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = ToByte(c.a);
            }
        }
        return new ProceduralTexture(pattern, size, px) { Name = NamePrefix + pattern.ToString().ToLowerInvariant() };
    }

    /// <summary>The shared texture for a name such as "procedural:tiles", or null when the name is not procedural.</summary>
    public static ProceduralTexture? FromName(string name)
    {
        // Letters only, so that a number cannot name a pattern by its value.
        if (!name.StartsWith(NamePrefix, StringComparison.OrdinalIgnoreCase)
            || !name[NamePrefix.Length..].All(char.IsLetter)
            || !Enum.TryParse(name[NamePrefix.Length..], ignoreCase: true, out ProceduralPattern pattern)
            || !Enum.IsDefined(pattern))
        {
            return null;
        }
        lock (Shared)
        {
            if (!Shared.TryGetValue(name, out ProceduralTexture? t))
            {
                t = pattern switch
                {
                    ProceduralPattern.Tiles => Create(pattern, 256, new Color(0.86f, 0.85f, 0.82f), new Color(0.45f, 0.44f, 0.42f)),
                    ProceduralPattern.Checker => Create(pattern, 64, new Color(0.9f, 0.9f, 0.9f), new Color(0.25f, 0.25f, 0.28f)),
                    _ => Create(pattern, 256, new Color(0.93f, 0.91f, 0.87f), new Color(0.78f, 0.76f, 0.72f)),
                };
                Shared[name] = t;
            }
            return t;
        }
    }

    private static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);

    private static float TileShade(float u, float v, int size)
    {
        float grout = MathF.Max(1.5f / size, 0.02f);
        bool line = u < grout || v < grout || u > 1 - grout || v > 1 - grout;
        // A faint per-pixel speckle keeps large floors from looking flat.
        return line ? 1f : 0.08f * PlasterShade(u * 3f, v * 3f);
    }

    private static float PlasterShade(float u, float v)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int octave = 0, period = 4; octave < 4; octave++, period *= 2)
        {
            sum += amp * ValueNoise(u * period, v * period, period);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    // Tileable value noise: the lattice wraps at `period`, so the texture repeats without a seam.
    private static float ValueNoise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period), b = Hash(x0 + 1, y0, period), c = Hash(x0, y0 + 1, period), d = Hash(x0 + 1, y0 + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + period * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
