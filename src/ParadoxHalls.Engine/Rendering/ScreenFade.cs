using ParadoxHalls.Engine.Core;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>Darkens the whole view by an alpha read each frame (a fade after the player is brought back).</summary>
public sealed class ScreenFade(Func<float> alpha) : IOverlayDrawer
{
    /// <summary>Above the 3D view and debug overlays, below the user interface.</summary>
    public int Order => 90;

    /// <inheritdoc />
    public void DrawOverlay()
    {
        float a = alpha();
        if (a > 0f)
        {
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(0, 0, 0, (int)(Math.Clamp(a, 0f, 1f) * 255f)));
        }
    }
}
