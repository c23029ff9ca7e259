using System.Numerics;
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
            lib = fonts ??= new FontLibrary(Fonts);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            fontsFailed = true;
            runtime.Log.Error($"user interface text is not drawn: {ex.Message}");
            return;
        }
        lib.Want(text);
        lib.Rebuild();
        // One line a row; a row wider than the screen (a long address) shrinks the text until it fits.
        string[] rows = text.Split('\n');
        int w = runtime.RenderSystem.ScreenWidth, h = runtime.RenderSystem.ScreenHeight;
        float size = Math.Max(16f, h / 30f);
        float widest = rows.Max(r => lib.Measure(r, size));
        if (widest > w - size * 2 && widest > 0)
        {
            float fitted = Math.Max(10f, size * (w - size * 2) / widest);
            widest *= fitted / size;
            size = fitted;
        }
        float width = Math.Min(widest, w - size * 2), rowHeight = size * 1.25f;
        var panel = new Rectangle((w - width) / 2 - size * 0.6f, size * 0.5f, width + size * 1.2f, size * 0.35f + rowHeight * rows.Length);
        Raylib.DrawRectangleRounded(panel, rows.Length > 1 ? 0.3f : 0.5f, 12, Rl(UiStyle.Panel));
        for (int i = 0; i < rows.Length; i++)
        {
            float rowWidth = Math.Min(lib.Measure(rows[i], size), width);
            lib.DrawLine(rows[i], new Vector2((w - rowWidth) / 2, panel.Y + size * 0.3f + rowHeight * i), size, Rl(UiStyle.TextColor));
        }
    }
}
