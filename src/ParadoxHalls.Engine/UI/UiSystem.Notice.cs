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
    public string? Notice => notice != null && time.RealTimeAsDouble < noticeUntil ? notice : null;

    /// <summary>Shows one short line at the top of the screen for <paramref name="seconds"/> of real time, from the next frame on.</summary>
    public void ShowNotice(string text, float seconds)
    {
        notice = text;
        noticeFromFrame = time.FrameCount + 1;
        noticeUntil = time.RealTimeAsDouble + seconds;
    }

    private void DrawNotice()
    {
        if (Notice is not { } text || time.FrameCount < noticeFromFrame || fontsFailed)
        {
            return;
        }
        FontLibrary lib;
        try
        {
            lib = fonts ??= FontLibrary.WithTables(Fonts, assets, UiAssets.AssetsFolder(options));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            fontsFailed = true;
            log.Error($"user interface text is not drawn: {ex.Message}");
            return;
        }
        lib.Want(text);
        lib.Rebuild();
        int h = graphics.ScreenHeight;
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
    public Rect? NoticeRect => Notice is { } text && time.FrameCount >= noticeFromFrame && !fontsFailed ? LayOutNotice(text).Panel : null;
}
