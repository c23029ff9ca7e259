using System.Numerics;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.UI.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = ParadoxHalls.Core.UI.Image;

namespace ParadoxHalls.Engine.UI;

// On a software renderer every pixel of every rounded panel and glyph costs, each frame. The canvases are therefore
// drawn into a picture kept between frames: a frame whose widgets draw exactly as in the picture shows the picture
// (only the tiles that hold something), and a change redraws the picture only where the changed widgets were and are.
public sealed partial class UiSystem
{
    private const int PictureTile = 64;
    // Glyphs may reach a little past their line's box (accents, descenders).
    private const float InkMargin = 0.3f;

    private UiDraw[] pictured = new UiDraw[64];
    private int picturedCount;
    private UiDraw[] framed = new UiDraw[64];
    private int framedCount;
    private RenderTexture2D picture;
    private bool hasPicture;
    private int pictureFontBuilds = -1;
    private bool[] tilesUsed = [];
    private bool repaintAsked;

    /// <summary>Whether canvases that have not changed are drawn from the picture kept of them (on); off rasterises every widget every frame.</summary>
    public bool CacheCanvases { get; set; } = true;

    /// <summary>Draws the whole picture afresh at the next frame, as if nothing had been kept (a reference for comparisons).</summary>
    public void RepaintCanvases() => repaintAsked = true;

    /// <summary>How many frames the canvases were rasterised in, wholly or where they changed (the rest showed the kept picture).</summary>
    public int CanvasRedraws { get; private set; }

    /// <summary>How many of those redraws covered the whole screen (a new window size, a widget that came or went, new glyph pages).</summary>
    public int CanvasFullRedraws { get; private set; }

    private ref UiDraw NextDraw()
    {
        if (framedCount == framed.Length)
        {
            Array.Resize(ref framed, framed.Length * 2);
        }
        framed[framedCount] = default;
        return ref framed[framedCount++];
    }

    private void ShowCanvases(FontLibrary? lib, int w, int h)
    {
        if (!CacheCanvases)
        {
            // The picture stays as it was, so switching back compares with what it holds.
            CanvasRedraws++;
            CanvasFullRedraws++;
            for (int i = 0; i < framedCount; i++)
            {
                DrawItem(lib, ref framed[i]);
            }
            return;
        }
        int builds = lib?.Builds ?? 0;
        bool full = !hasPicture || picture.Texture.Width != w || picture.Texture.Height != h
            || framedCount != picturedCount || builds != pictureFontBuilds || repaintAsked;
        repaintAsked = false;
        Rectangle dirty = default;
        bool changed = full;
        if (!full)
        {
            for (int i = 0; i < framedCount; i++)
            {
                if (framed[i].DrawsAs(in pictured[i]))
                {
                    framed[i].Ink = pictured[i].Ink;
                    continue;
                }
                dirty = Union(dirty, pictured[i].Ink, changed);
                changed = true;
                framed[i].Ink = InkOf(lib, in framed[i]);
                dirty = Union(dirty, framed[i].Ink, true);
            }
        }
        if (changed)
        {
            Repaint(lib, w, h, full ? new Rectangle(0, 0, w, h) : dirty, full);
            pictureFontBuilds = builds;
        }
        (pictured, framed) = (framed, pictured);
        picturedCount = framedCount;
        Composite(w, h);
    }

    private void Repaint(FontLibrary? lib, int w, int h, Rectangle area, bool full)
    {
        if (hasPicture && (picture.Texture.Width != w || picture.Texture.Height != h))
        {
            ReleasePicture();
        }
        if (!hasPicture)
        {
            picture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            hasPicture = true;
        }
        CanvasRedraws++;
        if (full)
        {
            CanvasFullRedraws++;
        }
        int x0 = Math.Clamp((int)MathF.Floor(area.X), 0, w), y0 = Math.Clamp((int)MathF.Floor(area.Y), 0, h);
        int x1 = Math.Clamp((int)MathF.Ceiling(area.X + area.Width), 0, w), y1 = Math.Clamp((int)MathF.Ceiling(area.Y + area.Height), 0, h);
        Raylib.BeginTextureMode(picture);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as on the screen; coverage accumulates, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < framedCount; i++)
        {
            ref UiDraw d = ref framed[i];
            Rectangle ink = DrawItem(lib, ref d);
            if (full)
            {
                d.Ink = ink;
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    private void Composite(int w, int h)
    {
        int cols = (w + PictureTile - 1) / PictureTile, rows = (h + PictureTile - 1) / PictureTile;
        if (tilesUsed.Length < cols * rows)
        {
            tilesUsed = new bool[cols * rows];
        }
        Array.Clear(tilesUsed, 0, cols * rows);
        for (int i = 0; i < picturedCount; i++)
        {
            Rectangle r = pictured[i].Ink;
            int c0 = Math.Max(0, (int)MathF.Floor(r.X) / PictureTile), c1 = Math.Min(cols - 1, (int)MathF.Ceiling(r.X + r.Width) / PictureTile);
            int r0 = Math.Max(0, (int)MathF.Floor(r.Y) / PictureTile), r1 = Math.Min(rows - 1, (int)MathF.Ceiling(r.Y + r.Height) / PictureTile);
            for (int row = r0; row <= r1; row++)
            {
                for (int col = c0; col <= c1; col++)
                {
                    tilesUsed[row * cols + col] = true;
                }
            }
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int row = 0; row < rows; row++)
        {
            int col = 0;
            while (col < cols)
            {
                if (!tilesUsed[row * cols + col])
                {
                    col++;
                    continue;
                }
                int start = col;
                while (col < cols && tilesUsed[row * cols + col])
                {
                    col++;
                }
                float x = start * PictureTile, y = row * PictureTile;
                float rw = Math.Min(col * PictureTile, w) - x, rh = Math.Min(y + PictureTile, h) - y;
                // A render texture's rows run bottom to top.
                Raylib.DrawTexturePro(picture.Texture, new Rectangle(x, h - y - rh, rw, -rh), new Rectangle(x, y, rw, rh), Vector2.Zero, 0f, RlColor.White);
            }
        }
        Raylib.EndBlendMode();
    }

    private Rectangle DrawItem(FontLibrary? lib, ref UiDraw d)
    {
        switch (d.Graphic)
        {
            case Image img:
                DrawImage(img, d.Rec, d.Color);
                return Grow(d.Rec, 2f);
            case Label label when lib != null:
                return DrawLabel(lib, label, d.Rec, d.Color, draw: true);
            default:
                return default;
        }
    }

    private Rectangle InkOf(FontLibrary? lib, in UiDraw d) => d.Graphic switch
    {
        Label label when lib != null => DrawLabel(lib, label, d.Rec, d.Color, draw: false),
        Label => default,
        _ => Grow(d.Rec, 2f),
    };

    private void ReleasePicture()
    {
        if (hasPicture)
        {
            Raylib.UnloadRenderTexture(picture);
            hasPicture = false;
        }
        picturedCount = 0;
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Rectangle Union(Rectangle a, Rectangle b, bool haveA)
    {
        if (!haveA)
        {
            return b;
        }
        if (b.Width <= 0 || b.Height <= 0)
        {
            return a;
        }
        if (a.Width <= 0 || a.Height <= 0)
        {
            return b;
        }
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}

/// <summary>One widget as the interface draws it this frame: everything its pixels depend on, and where they fall.</summary>
internal struct UiDraw
{
    public Graphic Graphic;
    public Rectangle Rec;
    public RlColor Color;
    // A label's text or an image's sprite path.
    public string? Text;
    // A label: size, floor, line spacing; an image: corner radius and ring width in pixels.
    public float A, B, C;
    // A label's alignment and wrap, an image's shape.
    public int Kind;
    public bool Wrap;
    /// <summary>Where its pixels fall, padded (screen pixels, y down).</summary>
    public Rectangle Ink;

    public readonly bool DrawsAs(in UiDraw o) =>
        ReferenceEquals(Graphic, o.Graphic) && Rec.X == o.Rec.X && Rec.Y == o.Rec.Y && Rec.Width == o.Rec.Width && Rec.Height == o.Rec.Height
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && string.Equals(Text, o.Text, StringComparison.Ordinal) && A == o.A && B == o.B && C == o.C && Kind == o.Kind && Wrap == o.Wrap;
}
