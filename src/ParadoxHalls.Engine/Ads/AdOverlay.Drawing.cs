using System.Numerics;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Text;
using Raylib_cs;
using CoreColor = ParadoxHalls.Core.Color;
using Rect = ParadoxHalls.Core.Rect;
using RlColor = Raylib_cs.Color;

namespace ParadoxHalls.Engine.Ads;

public sealed partial class AdOverlay
{
    private static readonly RlColor Backdrop = new(9, 11, 15, 255);
    private static readonly RlColor CardColor = new(24, 28, 36, 255);
    private static readonly RlColor Muted = new(172, 180, 194, 255);
    private readonly Dictionary<string, Texture2D?> pictures = new(StringComparer.Ordinal);
    private FontLibrary? fonts;
    private bool fontsFailed;

    /// <summary>Draws the ad on screen, if any, over the whole window.</summary>
    public void DrawOverlay()
    {
        if (network.Current is not { } ad)
        {
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        AdLayout l = AdLayout.For(w, h);
        float s = l.Scale;
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);
        Raylib.DrawRectangleRounded(Rl(l.Card, h), 0.05f, 12, CardColor);
        DrawPicture(ad.Card, Inset(l.Picture, 10 * s), h, s);

        string countdown = AdTexts.Countdown(ad);
        string hint = ad.Rewarded && !ad.Watched ? AdTexts.NoReward : "";
        FontLibrary? lib = Fonts(ad, countdown, hint);
        if (lib != null)
        {
            DrawTexts(lib, ad, l, h, countdown, hint);
        }
        DrawClose(lib, ad, l, h);

        Rectangle bar = Rl(l.Progress, h);
        Raylib.DrawRectangleRounded(bar, 1f, 6, Rl(UiStyle.Surface));
        Raylib.DrawRectangleRounded(bar with { Width = Math.Max(bar.Height, bar.Width * ad.Progress) }, 1f, 6, Rl(UiStyle.Accent));
    }

    /// <summary>Frees the overlay's fonts and pictures.</summary>
    public void Dispose()
    {
        fonts?.Dispose();
        fonts = null;
        foreach (Texture2D? t in pictures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }
        pictures.Clear();
    }

    private void DrawPicture(AdCard card, Rect r, int h, float s)
    {
        Rectangle rec = Rl(r, h);
        if (Picture(card) is { } tex)
        {
            // Cropped to the panel's shape rather than stretched.
            float sx = tex.Width, sy = tex.Height;
            float scale = Math.Max(rec.Width / sx, rec.Height / sy);
            float cw = rec.Width / scale, ch = rec.Height / scale;
            var source = new Rectangle((sx - cw) / 2, (sy - ch) / 2, cw, ch);
            Raylib.DrawTexturePro(tex, source, rec, Vector2.Zero, 0, RlColor.White);
            return;
        }
        // No picture yet: the level's colour with a corridor of doorways receding into it, the game's own motif.
        CoreColor top = CoreColor.Lerp(card.Tint, CoreColor.White, 0.25f), bottom = CoreColor.Lerp(card.Tint, CoreColor.Black, 0.55f);
        Raylib.DrawRectangleGradientV((int)rec.X, (int)rec.Y, (int)rec.Width, (int)rec.Height, Rl(top), Rl(bottom));
        var vanish = new Vector2(rec.X + rec.Width * 0.58f, rec.Y + rec.Height * 0.5f);
        var near = new Rectangle(rec.X + rec.Width * 0.16f, rec.Y + rec.Height * 0.1f, rec.Width * 0.84f, rec.Height * 0.9f);
        var edge = new RlColor(255, 255, 255, 60);
        float thin = Math.Max(1, 2 * s);
        foreach (Vector2 corner in new[] { new Vector2(near.X, near.Y), new Vector2(near.X + near.Width, near.Y), new Vector2(near.X, near.Y + near.Height), new Vector2(near.X + near.Width, near.Y + near.Height) })
        {
            Raylib.DrawLineEx(vanish + (corner - vanish) * 0.42f, corner, thin, edge);
        }
        for (int i = 0; i < 5; i++)
        {
            float k = 0.42f * MathF.Pow(0.62f, i);
            var door = new Rectangle(vanish.X + (near.X - vanish.X) * k, vanish.Y + (near.Y - vanish.Y) * k, near.Width * k, near.Height * k);
            byte alpha = (byte)(220 - i * 36);
            Raylib.DrawRectangleLinesEx(door, Math.Max(1.5f, 9 * s * k), new RlColor((byte)255, (byte)255, (byte)255, alpha));
        }
    }

    private static void DrawTexts(FontLibrary lib, AdSession ad, AdLayout l, int h, string countdown, string hint)
    {
        float s = l.Scale;
        Rectangle text = Rl(l.Text, h);
        float titleSize = 46 * s, tagSize = 22 * s;
        List<string> title = TextLayout.Lines(AdTexts.Title(ad.Card), text.Width, true, t => lib.Measure(t, titleSize));
        List<string> tagline = TextLayout.Lines(AdTexts.Tagline(ad.Card), text.Width, true, t => lib.Measure(t, tagSize));
        float block = 34 * s + title.Count * titleSize * 1.1f + 14 * s + tagline.Count * tagSize * 1.3f;
        float y = text.Y + Math.Max(0, (text.Height - block) / 2);
        lib.DrawLine(AdTexts.Header, new Vector2(text.X, y), 18 * s, Rl(UiStyle.Accent));
        y += 34 * s;
        foreach (string line in title)
        {
            lib.DrawLine(line, new Vector2(text.X, y), titleSize, Rl(UiStyle.TextColor));
            y += titleSize * 1.1f;
        }
        y += 14 * s;
        foreach (string line in tagline)
        {
            lib.DrawLine(line, new Vector2(text.X, y), tagSize, Muted);
            y += tagSize * 1.3f;
        }

        Rectangle badge = new(20 * l.Scale, 20 * s, lib.Measure(AdTexts.Badge, 18 * s) + 20 * s, 30 * s);
        Raylib.DrawRectangleRounded(badge, 0.5f, 8, Rl(UiStyle.Accent));
        lib.DrawLine(AdTexts.Badge, new Vector2(badge.X + 10 * s, badge.Y + 5 * s), 18 * s, new RlColor(20, 20, 24, 255));

        Rectangle close = Rl(l.Close, h);
        float size = 20 * s;
        float right = close.X - 14 * s;
        float cy = close.Y + close.Height / 2;
        float lineY = string.IsNullOrEmpty(hint) ? cy - size / 2 : cy - size;
        lib.DrawLine(countdown, new Vector2(right - lib.Measure(countdown, size), lineY), size, Rl(UiStyle.TextColor));
        if (hint.Length > 0)
        {
            lib.DrawLine(hint, new Vector2(right - lib.Measure(hint, size * 0.8f), lineY + size * 1.15f), size * 0.8f, Muted);
        }
    }

    private static void DrawClose(FontLibrary? lib, AdSession ad, AdLayout l, int h)
    {
        Rectangle rec = Rl(l.Close, h);
        var centre = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
        float r = rec.Width / 2;
        Raylib.DrawCircleV(centre, r, ad.CanClose ? new RlColor(236, 238, 242, 255) : new RlColor(52, 58, 70, 255));
        if (!ad.CanClose)
        {
            // The ring fills up until the button works.
            float share = ad.ClosableAfter <= 0 ? 1 : (float)Math.Clamp(ad.Elapsed / ad.ClosableAfter, 0, 1);
            Raylib.DrawRing(centre, r * 0.78f, r * 0.92f, -90, -90 + 360 * share, 48, Rl(UiStyle.Accent));
            if (lib != null)
            {
                string n = ad.Countdown.ToString(System.Globalization.CultureInfo.InvariantCulture);
                float size = r * 0.9f;
                lib.DrawLine(n, new Vector2(centre.X - lib.Measure(n, size) / 2, centre.Y - size / 2), size, Rl(UiStyle.TextColor));
            }
            return;
        }
        float a = r * 0.36f, t = Math.Max(2, r * 0.14f);
        var ink = new RlColor(24, 28, 36, 255);
        Raylib.DrawLineEx(centre - new Vector2(a, a), centre + new Vector2(a, a), t, ink);
        Raylib.DrawLineEx(centre + new Vector2(-a, a), centre + new Vector2(a, -a), t, ink);
    }

    private FontLibrary? Fonts(AdSession ad, string countdown, string hint)
    {
        if (fontsFailed)
        {
            return null;
        }
        try
        {
            fonts ??= FontLibrary.WithTables(ui.Fonts, assets, UI.UiAssets.AssetsFolder(options));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            fontsFailed = true;
            log.Error($"ad text is not drawn: {ex.Message}");
            return null;
        }
        foreach (string t in new[] { AdTexts.Header, AdTexts.Tagline(ad.Card), AdTexts.Badge, AdTexts.Title(ad.Card), countdown, hint, "0123456789" })
        {
            fonts.Want(t);
        }
        fonts.Rebuild();
        return fonts;
    }

    private Texture2D? Picture(AdCard card)
    {
        if (pictures.TryGetValue(card.Scene, out Texture2D? known))
        {
            return known;
        }
        // The menu pictures are optional: a level without one gets the drawn panel.
        string assets = UiAssets.AssetsFolder(options);
        Texture2D? loaded = null;
        if (Storage.InputFile.Probe(Path.Combine(assets, card.PicturePath)).Kind != Storage.InputFile.Kind.Missing)
        {
            string? error;
            if (Storage.AssetPaths.Resolve(assets, card.PicturePath, out error) is { } path && Storage.ImageInput.TryLoad(path, out error) is { } img)
            {
                Texture2D tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                loaded = tex.Id != 0 ? tex : null;
                error = loaded == null ? "it cannot be made a texture" : null;
            }
            if (loaded == null)
            {
                log.Error(Diagnostics.MessageText.CutQuoted($"ad picture '{card.PicturePath}' cannot be read ({error}); the card is drawn without it"));
            }
        }
        pictures[card.Scene] = loaded;
        return loaded;
    }

    private static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    private static Rectangle Rl(Rect r, int screenHeight) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    private static RlColor Rl(CoreColor c) => Rendering.RaylibRenderer.ToRl(c);
}
