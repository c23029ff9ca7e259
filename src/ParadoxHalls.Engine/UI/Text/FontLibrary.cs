using System.Numerics;
using System.Text;
using Raylib_cs;

namespace ParadoxHalls.Engine.UI.Text;

/// <summary>Raylib glyph atlases for a font stack, built for the codepoints actually drawn and extended when new ones appear.</summary>
/// <remarks>Needs a window (GL context); build it on the render thread.</remarks>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; smaller text samples the mipmapped atlas.</summary>
    public const int BaseSize = FontStack.AtlasPixelHeight;

    private readonly FontStack stack;
    private readonly Font[] fonts;
    private readonly HashSet<int>[] loaded;
    private readonly HashSet<int>[] wanted;

    public FontLibrary(FontStack stack) : this(stack, build: true)
    {
    }

    private FontLibrary(FontStack stack, bool build)
    {
        this.stack = stack;
        fonts = new Font[stack.Fonts.Count];
        loaded = new HashSet<int>[fonts.Length];
        wanted = new HashSet<int>[fonts.Length];
        for (int i = 0; i < fonts.Length; i++)
        {
            loaded[i] = new HashSet<int>();
            wanted[i] = new HashSet<int>();
        }
        // The primary font always carries printable ASCII, so most text needs no rebuild.
        for (int c = 32; c < 127; c++)
        {
            Want(c);
        }
        if (build)
        {
            Build();
        }
    }

    public FontStack Stack => stack;

    // The first atlases: a font whose glyphs do not load fails here, with the reason, rather than drawing nothing.
    private void Build()
    {
        Rebuild();
        if (Problem != null)
        {
            string problem = Problem;
            Dispose();
            throw new InvalidDataException(problem);
        }
    }

    /// <summary>A library whose first atlases already hold every character of the language tables under <paramref name="assetsFolder"/>.</summary>
    /// <remarks>So no label waits for a rebuild and a language switch costs none; a table that cannot be read is reported by whoever loads it.</remarks>
    public static FontLibrary WithTables(FontStack stack, Scenes.AssetCache cache, string assetsFolder)
    {
        var lib = new FontLibrary(stack, build: false);
        try
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(assetsFolder, Localization.LanguageFiles.Folder), "*" + Localization.LanguageFiles.Suffix))
            {
                string name = Path.GetFileName(file)[..^Localization.LanguageFiles.Suffix.Length];
                try
                {
                    foreach (ParadoxHalls.Core.Localization.TextCell cell in Localization.LanguageFiles.Load(cache, assetsFolder, Localization.LanguageFiles.AssetPath(name)).Config.Cell)
                    {
                        lib.Want(cell.Text);
                    }
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        lib.Build();
        return lib;
    }

    /// <summary>Why a font of the stack draws nothing, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Notes the codepoints of a text that will be drawn.</summary>
    public void Want(string text)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            Want(r.Value);
        }
    }

    /// <summary>How many atlases were built so far: a picture of the text drawn before the last build may show old glyph pages.</summary>
    public int Builds { get; private set; }

    /// <summary>Builds again the atlases of fonts that gained codepoints since the last build.</summary>
    public void Rebuild()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (wanted[i].IsSubsetOf(loaded[i]))
            {
                continue;
            }
            loaded[i].UnionWith(wanted[i]);
            Builds++;
            if (fonts[i].Texture.Id != 0)
            {
                Raylib.UnloadFont(fonts[i]);
            }
            int[] cps = loaded[i].Order().ToArray();
            // From the bytes read through the input gate: raylib reading the path itself would follow any pipe or device.
            FontCoverage font = stack.Fonts[i];
            fonts[i] = GlyphAtlas.Load(font.Data, BaseSize, cps);
            if (fonts[i].Texture.Id == 0 || fonts[i].GlyphCount == 0)
            {
                Problem ??= $"the font '{font.Path}' cannot be drawn (its glyphs do not load)";
                continue;
            }
            Texture2D tex = fonts[i].Texture;
            Raylib.GenTextureMipmaps(ref tex);
            fonts[i].Texture = tex;
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>How far a codepoint advances the pen at <paramref name="size"/> pixels (the stack's numbers, so layout measured headless matches).</summary>
    public float Advance(int codepoint, float size) => stack.Advance(codepoint, size);

    /// <summary>The width of a line at <paramref name="size"/> pixels.</summary>
    public float Measure(string line, float size) => stack.Measure(line, size);

    /// <summary>Draws a line with its top-left corner at <paramref name="topLeft"/> (Raylib screen coordinates, y down).</summary>
    public void DrawLine(string line, Vector2 topLeft, float size, Color color)
    {
        Vector2 pen = topLeft;
        foreach (Rune r in line.EnumerateRunes())
        {
            int cp = r.Value;
            if (FontStack.NeedsGlyph(cp) && Resolve(cp, out Font font))
            {
                Raylib.DrawTextCodepoint(font, cp, pen, size, color);
            }
            pen.X += Advance(cp, size);
        }
    }

    public void Dispose()
    {
        foreach (Font f in fonts)
        {
            if (f.Texture.Id != 0)
            {
                Raylib.UnloadFont(f);
            }
        }
    }

    private void Want(int cp)
    {
        int i = stack.FontFor(cp);
        if (i >= 0)
        {
            wanted[i].Add(cp);
        }
    }

    private bool Resolve(int cp, out Font font)
    {
        int i = stack.FontFor(cp);
        if (i < 0 || !loaded[i].Contains(cp) || fonts[i].Texture.Id == 0)
        {
            font = default;
            return false;
        }
        font = fonts[i];
        return true;
    }
}
