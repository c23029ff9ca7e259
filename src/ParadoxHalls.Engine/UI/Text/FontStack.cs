using System.Text;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>An ordered list of font files: a codepoint is drawn from the first font that has it.</summary>
public sealed class FontStack
{
    /// <summary>The font files of the default stack, under assets/fonts: Latin and Cyrillic first, then Hangul.</summary>
    public static readonly string[] DefaultFiles = ["DejaVuSans.ttf", "NanumSquareRoundR.ttf"];

    /// <summary>The pixel height glyph atlases are rasterised at; pen advances are whole pixels at this height.</summary>
    public const int AtlasPixelHeight = 64;

    private readonly List<FontCoverage> fonts;

    /// <summary>Creates a stack of already read fonts, in fallback order.</summary>
    public FontStack(IEnumerable<FontCoverage> fonts) => this.fonts = fonts.ToList();

    /// <summary>The fonts, in fallback order.</summary>
    public IReadOnlyList<FontCoverage> Fonts => fonts;

    /// <summary>Reads the default stack from the fonts folder.</summary>
    /// <exception cref="FileNotFoundException">A font file is missing; the message names it.</exception>
    /// <exception cref="IOException">A font file cannot be read, or leads out of the assets folder.</exception>
    /// <exception cref="InvalidDataException">A font file is not a font, or is cut short.</exception>
    public static FontStack LoadDefault(string fontsFolder)
    {
        var list = new List<FontCoverage>();
        foreach (string name in DefaultFiles)
        {
            string path = System.IO.Path.Combine(fontsFolder, name);
            if (Storage.InputFile.Probe(path).Kind == Storage.InputFile.Kind.Missing)
            {
                throw new FileNotFoundException($"font '{name}' is missing from '{fontsFolder}'", path);
            }
            // The same rule as any asset: a link leading out of the assets folder is not followed.
            string folder = System.IO.Path.GetFullPath(fontsFolder);
            string? full = Storage.AssetPaths.Resolve(System.IO.Path.GetDirectoryName(folder)!, System.IO.Path.GetFileName(folder) + "/" + name, out string? error)
                ?? throw new IOException($"font '{name}': {error}");
            list.Add(FontCoverage.Read(full));
        }
        return new FontStack(list);
    }

    /// <summary>The index of the font that draws <paramref name="codepoint"/>, or -1 when none has it.</summary>
    public int FontFor(int codepoint)
    {
        for (int i = 0; i < fonts.Count; i++)
        {
            if (fonts[i].Covers(codepoint))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>How far a codepoint moves the pen in text <paramref name="size"/> pixels high; the drawing uses the same numbers.</summary>
    /// <remarks>The space and codepoints no font covers advance 0.3 × size (a tab no font covers 1.2 × size).</remarks>
    public float Advance(int codepoint, float size)
    {
        int i = codepoint == ' ' ? -1 : FontFor(codepoint);
        if (i < 0)
        {
            return codepoint == '\t' ? size * 1.2f : size * 0.3f;
        }
        return fonts[i].AtlasAdvance(codepoint, AtlasPixelHeight) * size / AtlasPixelHeight;
    }

    /// <summary>The width of one line of text <paramref name="size"/> pixels high.</summary>
    public float Measure(string line, float size)
    {
        float w = 0;
        foreach (Rune r in line.EnumerateRunes())
        {
            w += Advance(r.Value, size);
        }
        return w;
    }

    /// <summary>The codepoints of <paramref name="text"/> that no font of the stack covers (spaces and control characters need no glyph).</summary>
    public IReadOnlyList<int> MissingCodepoints(string text)
    {
        var missing = new List<int>();
        foreach (Rune r in text.EnumerateRunes())
        {
            if (NeedsGlyph(r.Value) && FontFor(r.Value) < 0 && !missing.Contains(r.Value))
            {
                missing.Add(r.Value);
            }
        }
        return missing;
    }

    /// <summary>Whether a codepoint is drawn with a glyph (not a space or control character).</summary>
    public static bool NeedsGlyph(int codepoint) => !Rune.IsWhiteSpace(new Rune(codepoint)) && !Rune.IsControl(new Rune(codepoint));
}
