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
        int w = runtime.RenderSystem.ScreenWidth, h = runtime.RenderSystem.ScreenHeight;
        float size = Math.Max(16f, h / 30f);
        float width = Math.Min(lib.Measure(text, size), w - size * 2);
        var panel = new Rectangle((w - width) / 2 - size * 0.6f, size * 0.5f, width + size * 1.2f, size * 1.6f);
        Raylib.DrawRectangleRounded(panel, 0.5f, 12, Rl(UiStyle.Panel));
        lib.DrawLine(text, new Vector2((w - width) / 2, panel.Y + size * 0.3f), size, Rl(UiStyle.TextColor));
    }
}
