using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.UI.Text;
using Raylib_cs;
using CoreColor = ParadoxHalls.Core.Color;
using RlColor = Raylib_cs.Color;
using Image = ParadoxHalls.Core.UI.Image;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem : IOverlayDrawer, IDisposable
{
    private readonly Dictionary<string, Texture2D?> sprites = new(StringComparer.Ordinal);
    private FontLibrary? fonts;
    private bool fontsFailed;
    private FontStack? fontStack;
    // The last layout of each label, kept while the label lives; a change of text, box or size lays it out again.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, CachedLayout> layouts = new();

    /// <summary>The interface draws above debug overlays of lower order.</summary>
    public int Order => 100;

    /// <summary>The font stack used for text (read from assets/fonts on first use).</summary>
    /// <exception cref="FileNotFoundException">A font file is missing.</exception>
    public FontStack Fonts => fontStack ??= FontStack.LoadDefault(UiAssets.FontsFolder(options));

    /// <summary>Draws every root canvas in screen space; the renderer calls it after all cameras, inside its frame.</summary>
    public void DrawOverlay()
    {
        if (options.HideUi)
        {
            return;
        }
        DrawCanvases();
        DrawPadFocus(Raylib.GetRenderHeight());
        DrawNotice();
    }

    private void DrawCanvases()
    {
        List<Canvas> canvases = drawCanvases;
        CollectRootCanvases(canvases);
        if (canvases.Count == 0)
        {
            ReleasePicture();
            return;
        }
        int h = Raylib.GetRenderHeight();
        List<List<Graphic>> lists = drawListsInUse;
        lists.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            List<Graphic> list = PooledDrawList(i);
            CollectDrawList(canvases[i], list);
            lists.Add(list);
        }
        FontLibrary? lib = FontsForDrawing(lists);
        framedCount = 0;
        foreach (List<Graphic> list in lists)
        {
            foreach (Graphic g in list)
            {
                CoreColor c = g.StateSource != null ? UiStyle.Apply(g.Color, g.StateSource.State)
                    : InDisabledWidget(g) ? UiStyle.DisabledText(g.Color) : g.Color;
                if (c.a <= 0f || (g is Label && lib == null))
                {
                    continue;
                }
                ref UiDraw d = ref NextDraw();
                d.Graphic = g;
                d.Rec = ToRaylib(g.RectTransform.ScreenRect, h);
                d.Color = Rl(c);
                float scale = g.RectTransform.CanvasScale;
                switch (g)
                {
                    case Image img:
                        (d.Text, d.A, d.B, d.Kind) = (img.Sprite, img.CornerRadius * scale, img.RingWidth * scale, (int)img.Shape);
                        break;
                    case Label label:
                        (d.Text, d.A, d.B, d.C, d.Kind, d.Wrap) = (label.Text, label.FontSize * scale, label.MinFontSize * scale, label.LineSpacing, (int)label.Alignment, label.Wrap);
                        break;
                }
            }
        }
        ShowCanvases(lib, Raylib.GetRenderWidth(), h);
        if (focused is InputField { TextComponent: { } tc } field && lib != null)
        {
            DrawCaret(lib, field, tc, h);
        }
    }

    /// <summary>Whether a graphic is part of a widget that is not interactable (a locked button's label, say).</summary>
    public static bool InDisabledWidget(Graphic g)
    {
        for (ParadoxHalls.Core.Transform? t = g.Transform; t is RectTransform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } s)
            {
                return !s.Interactable;
            }
        }
        return false;
    }

    /// <summary>Frees the glyph atlases and sprite textures.</summary>
    public void Dispose()
    {
        ReleasePicture();
        fonts?.Dispose();
        fonts = null;
        foreach (Texture2D? t in sprites.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }
        sprites.Clear();
    }

    private FontLibrary? FontsForDrawing(List<List<Graphic>> lists)
    {
        if (fontsFailed)
        {
            return null;
        }
        try
        {
            fonts ??= FontLibrary.WithTables(Fonts, assets, UiAssets.AssetsFolder(options));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            fontsFailed = true;
            log.Error($"user interface text is not drawn: {ex.Message}");
            return null;
        }
        foreach (List<Graphic> list in lists)
        {
            foreach (Graphic g in list)
            {
                if (g is Label l)
                {
                    fonts.Want(l.Text);
                }
            }
        }
        fonts.Rebuild();
        return fonts;
    }

    private void DrawImage(Image img, Rectangle rec, RlColor color)
    {
        if (img.Sprite is { Length: > 0 } path && Sprite(path) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rec, Vector2.Zero, 0f, color);
            return;
        }
        float scale = img.RectTransform.CanvasScale;
        Vector2 centre = new(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
        switch (img.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rec.Width / 2, rec.Height / 2, color);
                break;
            case ImageShape.Ring:
                float outer = Math.Min(rec.Width, rec.Height) / 2;
                Raylib.DrawRing(centre, Math.Max(0, outer - img.RingWidth * scale), outer, 0, 360, 64, color);
                break;
            default:
                float shortest = Math.Min(rec.Width, rec.Height);
                float roundness = shortest <= 0 ? 0 : Math.Clamp(2 * img.CornerRadius * scale / shortest, 0f, 1f);
                if (roundness <= 0)
                {
                    Raylib.DrawRectangleRec(rec, color);
                }
                else
                {
                    Raylib.DrawRectangleRounded(rec, roundness, 12, color);
                }
                break;
        }
    }

    // Draws the label (or only measures it) and gives where its glyphs fall, padded.
    private Rectangle DrawLabel(FontLibrary lib, Label label, Rectangle rec, RlColor color, bool draw)
    {
        LabelLayout layout = LayoutOf(label, rec.Width, rec.Height);
        float size = layout.Size;
        float lineHeight = size * label.LineSpacing;
        float blockHeight = size + lineHeight * (layout.Lines.Count - 1);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float width = lib.Measure(layout.Lines[i], size);
            Vector2 at = LineOrigin(label.Alignment, rec, width, blockHeight, lineHeight * i);
            if (draw)
            {
                lib.DrawLine(layout.Lines[i], at, size, color);
            }
            (x0, x1) = (MathF.Min(x0, at.X), MathF.Max(x1, at.X + width));
            (y0, y1) = (MathF.Min(y0, at.Y), MathF.Max(y1, at.Y + size));
        }
        if (x0 > x1)
        {
            return default;
        }
        float pad = InkMargin * size + 2f;
        return new Rectangle(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
    }

    /// <summary>How a label is laid out in a box of the given pixel size: its size (shrunk toward its floor when needed) and lines.</summary>
    public LabelLayout LayoutOf(Label label, float boxWidth, float boxHeight)
    {
        float scale = label.RectTransform.CanvasScale;
        var key = new LayoutKey(label.Text, boxWidth, boxHeight, label.FontSize * scale, label.MinFontSize * scale, label.LineSpacing, label.Wrap);
        CachedLayout cached = layouts.GetOrCreateValue(label);
        if (cached.Layout == null || cached.Key != key)
        {
            cached.Key = key;
            cached.Layout = LabelFit.Layout(Fonts, key.Text, boxWidth, boxHeight, key.Size, key.MinSize, key.LineSpacing, key.Wrap);
        }
        return cached.Layout;
    }

    private static Vector2 LineOrigin(TextAlignment a, Rectangle rec, float width, float blockHeight, float lineOffset)
    {
        int col = (int)a % 3;
        int row = (int)a / 3;
        float x = col switch { 0 => rec.X, 1 => rec.X + (rec.Width - width) / 2, _ => rec.X + rec.Width - width };
        float y = row switch { 0 => rec.Y, 1 => rec.Y + (rec.Height - blockHeight) / 2, _ => rec.Y + rec.Height - blockHeight };
        return new Vector2(x, y + lineOffset);
    }

    private static void DrawCaret(FontLibrary lib, InputField field, Label tc, int screenHeight)
    {
        Rectangle fieldRec = ToRaylib(field.RectTransform.ScreenRect, screenHeight);
        float scale = field.RectTransform.CanvasScale;
        Raylib.DrawRectangleRoundedLinesEx(fieldRec, 0.3f, 12, 2f * scale, Rl(UiStyle.Accent));
        if ((int)(Raylib.GetTime() * 2) % 2 == 1)
        {
            return;
        }
        Rectangle rec = ToRaylib(tc.RectTransform.ScreenRect, screenHeight);
        float size = tc.FontSize * scale;
        float width = lib.Measure(tc.Text, size);
        Vector2 origin = LineOrigin(tc.Alignment, rec, width, size, 0);
        float x = origin.X + lib.Measure(tc.Text[..field.CaretPosition], size);
        Raylib.DrawRectangleRec(new Rectangle(x, origin.Y, Math.Max(2f, 2f * scale), size), Rl(UiStyle.Caret));
    }

    private Texture2D? Sprite(string path)
    {
        if (sprites.TryGetValue(path, out Texture2D? t))
        {
            return t;
        }
        // Code may set any path; only files inside the assets folder are read, as for scene files.
        string? full = Storage.AssetPaths.Resolve(UiAssets.AssetsFolder(options), path, out string? error);
        Texture2D? loaded = null;
        if (full != null && Storage.ImageInput.TryLoad(full, out error) is { } img)
        {
            Texture2D tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            loaded = tex.Id != 0 ? tex : null;
            error = loaded == null ? $"sprite '{path}' cannot be made a texture" : null;
        }
        else if (full != null)
        {
            error = $"sprite '{path}': {error}";
        }
        if (loaded == null)
        {
            log.Error($"sprite: {Diagnostics.MessageText.CutQuoted(error!)}; the image is drawn as a plain shape");
        }
        sprites[path] = loaded;
        return loaded;
    }

    private static Rectangle ToRaylib(Rect r, int screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    private static RlColor Rl(CoreColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));
}

internal readonly record struct LayoutKey(string Text, float Width, float Height, float Size, float MinSize, float LineSpacing, bool Wrap);

internal sealed class CachedLayout
{
    public LayoutKey Key;
    public LabelLayout? Layout;
}
