using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Ads;

/// <summary>Where the parts of the ad overlay go on a screen of a given size; rectangles in pixels, origin lower left, as input reports points.</summary>
public readonly record struct AdLayout(Rect Card, Rect Picture, Rect Text, Rect Close, Rect Progress, float Scale)
{
    /// <summary>The layout for a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static AdLayout For(int width, int height)
    {
        float s = Math.Max(0.5f, Math.Min(width / 1280f, height / 720f));
        float cardW = Math.Min(width * 0.84f, height * 1.5f);
        float cardH = Math.Min(height * 0.62f, cardW * 0.56f);
        float cardX = (width - cardW) / 2, cardY = (height - cardH) / 2 - height * 0.02f;
        var card = new Rect(cardX, cardY, cardW, cardH);
        var picture = new Rect(cardX, cardY, cardW * 0.56f, cardH);
        float pad = 28 * s;
        var text = new Rect(picture.XMax + pad, cardY + pad, cardW - picture.width - 2 * pad, cardH - 2 * pad);
        float b = Math.Max(40, 56 * s), m = 20 * s;
        var close = new Rect(width - m - b, height - m - b, b, b);
        float barH = Math.Max(3, 6 * s);
        var progress = new Rect(cardX, cardY - 16 * s - barH, cardW, barH);
        return new AdLayout(card, picture, text, close, progress, s);
    }

    /// <summary>Whether a screen point lies on the close button.</summary>
    public bool HitsClose(Vec2 screen) =>
        screen.x >= Close.x && screen.x <= Close.XMax && screen.y >= Close.y && screen.y <= Close.YMax;
}
