using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.UI.Text;
using Raylib_cs;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem
{
    private string? notice;
    private long noticeFromFrame;
    private double noticeUntil;

    /// <summary>The short line shown at the top of the screen now, or null.</summary>
    public string? Notice => notice != null && runtime.Clock.RealTimeAsDouble < noticeUntil ? notice : null;

    /// <summary>Shows one short line at the top of the screen for <paramref name="seconds"/> of real time, from the next frame on.</summary>
    public void ShowNotice(string text, float seconds)
    {
        notice = text;
        noticeFromFrame = runtime.Clock.FrameCount + 1;
        noticeUntil = runtime.Clock.RealTimeAsDouble + seconds;
    }

    private void DrawNotice()
    {
        if (Notice is not { } text || runtime.Clock.FrameCount < noticeFromFrame || fontsFailed)
        {
            return;
        }
        FontLibrary lib;
        try
        {
            lib = fonts ??= FontLibrary.WithTables(Fonts, UiAssets.AssetsFolder(runtime.Options));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            fontsFailed = true;
            runtime.Log.Error($"user interface text is not drawn: {ex.Message}");
            return;
        }
        lib.Want(text);
        lib.Rebuild();
        int h = runtime.RenderSystem.ScreenHeight;
        NoticeLayout l = LayOutNotice(text);
        Rect p = l.Panel;
        var panel = new Rectangle(p.x, h - p.YMax, p.width, p.height);
        Raylib.DrawRectangleRounded(panel, Math.Min(1f, l.Size * 0.8f / Math.Min(p.width, p.height)), 12, Rl(UiStyle.Panel));
        float lineHeight = l.Size * 1.15f;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            float width = lib.Measure(l.Lines[i], l.Size);
            lib.DrawLine(l.Lines[i], new Vector2(p.x + (p.width - width) / 2, panel.Y + l.Size * 0.3f + lineHeight * i), l.Size, Rl(UiStyle.TextColor));
        }
    }

    /// <summary>Where the notice stands now (screen pixels, origin lower left), or null while none shows.</summary>
    public Rect? NoticeRect => Notice is { } text && runtime.Clock.FrameCount >= noticeFromFrame && !fontsFailed ? LayOutNotice(text).Panel : null;

    private sealed record NoticeLayout(Rect Panel, IReadOnlyList<string> Lines, float Size);

    /// <summary>The notice at the top centre, in the gap the top row of widgets leaves (the ≡ button, a corner column), wrapped to fit it.</summary>
    private NoticeLayout LayOutNotice(string text)
    {
        int w = runtime.RenderSystem.ScreenWidth, h = runtime.RenderSystem.ScreenHeight;
        float size = Math.Max(16f, h / 30f);
        float margin = size * 0.5f, pad = size * 0.6f;
        float left = margin, right = w - margin;
        // Two lines' worth of the top edge: what stands there keeps the notice off its side of the screen.
        float bandBottom = h - margin - size * 3.2f;
        foreach (Canvas canvas in RootCanvases())
        {
            foreach (Graphic g in DrawList(canvas))
            {
                Rect r = g.RectTransform.ScreenRect;
                if (g.Color.a < 0.05f || r.YMax < bandBottom || r.width <= 0 || (r.x < w / 2f && r.XMax > w / 2f) || (g is Label label && label.Text.Length == 0))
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
        }
        float maxWidth = Math.Max(size * 4, right - left - 2 * pad);
        LabelLayout fit = LabelFit.Layout(Fonts, text, maxWidth, size * 1.15f * 3 + size, size, size * 0.7f, 1.15f, wrap: true);
        float width = Math.Min(fit.WidestLine, maxWidth);
        float height = fit.BlockHeight + fit.Size * 0.6f;
        float centre = Math.Clamp(w / 2f, left + pad + width / 2, Math.Max(left + pad + width / 2, right - pad - width / 2));
        var panel = new Rect(centre - width / 2 - pad, h - margin - height, width + 2 * pad, height);
        return new NoticeLayout(panel, fit.Lines, fit.Size);
    }
}
