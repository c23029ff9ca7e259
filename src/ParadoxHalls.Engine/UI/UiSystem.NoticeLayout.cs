using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.UI.Text;
using Image = ParadoxHalls.Core.UI.Image;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem
{
    private sealed record NoticeLayout(Rect Panel, IReadOnlyList<string> Lines, float Size);

    /// <summary>The notice at the top (or, when a card fills the top centre, the bottom) of the screen, in the gap the widgets
    /// there leave (the ≡ button, a column of special controls), wrapped and shrunk to fit it.</summary>
    private NoticeLayout LayOutNotice(string text)
    {
        int w = graphics.ScreenWidth, h = graphics.ScreenHeight;
        float size = Math.Max(16f, h / 30f);
        float margin = size * 0.5f, pad = size * 0.6f;
        List<Rect> shown = VisibleRects(w, h);

        // A card across the middle leaves only the strips above and below it; the notice takes the taller.
        float top = h, bottom = h;
        foreach (Rect r in shown)
        {
            if (r.x < w / 2f && r.XMax > w / 2f)
            {
                top = Math.Min(top, h - r.YMax);
                bottom = Math.Min(bottom, r.y);
            }
        }
        bool atTop = top >= size * 3.2f + margin || top >= bottom;
        float gap = Math.Max(atTop ? top : bottom, size * 1.6f + margin) - margin;
        // What stands beside it keeps it off that side of the screen.
        float bandLow = atTop ? h - margin - gap : margin, bandHigh = atTop ? h - margin : margin + gap;
        float left = margin, right = w - margin;
        foreach (Rect r in shown)
        {
            if (r.YMax < bandLow || r.y > bandHigh || (r.x < w / 2f && r.XMax > w / 2f))
            {
                continue;
            }
            if (r.XMax <= w / 2f)
            {
                left = Math.Max(left, r.XMax + margin);
            }
            else
            {
                right = Math.Min(right, r.x - margin);
            }
        }
        float maxWidth = Math.Max(size * 4, right - left - 2 * pad);
        // Text in rows of its own (a message, then an address) keeps each row whole and shrinks it to fit instead.
        int rows = text.Count(c => c == '\n') + 1;
        float maxHeight = Math.Max(size, Math.Min(gap - size * 0.6f, size * 1.15f * Math.Max(3, rows) + size));
        LabelLayout fit = rows > 1
            ? LabelFit.Layout(Fonts, text, maxWidth, maxHeight, size, 10f, 1.15f, wrap: false)
            : LabelFit.Layout(Fonts, text, maxWidth, maxHeight, size, size * 0.6f, 1.15f, wrap: true);
        float width = Math.Min(fit.WidestLine, maxWidth);
        float height = fit.BlockHeight + fit.Size * 0.6f;
        float centre = Math.Clamp(w / 2f, left + pad + width / 2, Math.Max(left + pad + width / 2, right - pad - width / 2));
        float y = atTop ? h - margin - height : margin;
        return new NoticeLayout(new Rect(centre - width / 2 - pad, y, width + 2 * pad, height), fit.Lines, fit.Size);
    }

    /// <summary>The screen rectangles of the graphics a player sees now: drawn, not see-through, and not under a backdrop drawn later.</summary>
    private List<Rect> VisibleRects(int w, int h)
    {
        var drawn = new List<(Graphic G, Rect R)>();
        foreach (Canvas canvas in RootCanvases())
        {
            foreach (Graphic g in DrawList(canvas))
            {
                Rect r = g.RectTransform.ScreenRect;
                if (g.Color.a >= 0.05f && r.width > 0 && r.height > 0 && g is not Label { Text.Length: 0 })
                {
                    drawn.Add((g, r));
                }
            }
        }
        var shown = new List<Rect>();
        for (int i = 0; i < drawn.Count; i++)
        {
            Rect r = drawn[i].R;
            bool backdrop = r.width * r.height >= 0.9f * w * h;
            bool covered = false;
            for (int j = i + 1; j < drawn.Count && !covered && !backdrop; j++)
            {
                Rect c = drawn[j].R;
                covered = drawn[j].G is Image { RaycastTarget: true } cover && cover.Color.a >= 0.5f
                    && !Holds(drawn[i].G.Transform, drawn[j].G.Transform)
                    && c.x <= r.x && c.y <= r.y && c.XMax >= r.XMax && c.YMax >= r.YMax;
            }
            if (!backdrop && !covered)
            {
                shown.Add(r);
            }
        }
        return shown;
    }

    private static bool Holds(ParadoxHalls.Core.Transform ancestor, ParadoxHalls.Core.Transform t)
    {
        for (ParadoxHalls.Core.Transform? p = t; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
