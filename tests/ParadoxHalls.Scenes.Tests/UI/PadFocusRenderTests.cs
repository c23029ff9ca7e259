using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(RenderedCollection.Name)]
public sealed class PadFocusRenderTests
{
    [RenderedFact]
    public void The_widget_the_d_pad_picks_in_the_open_panel_gets_a_ring_in_the_accent_colour()
    {
        RenderThread.Run(() =>
        {
            using WindowedLevel level = new WindowedLevel("Sandbox", 1280, 720, o => o with { Ads = Engine.Ads.AdMode.Off }).Load();
            var pad = (RaylibInput)level.Runtime.InputSystem;
            pad.DevicesMuted = true;
            void Press(PadButton b)
            {
                pad.SetPadButton(b, true);
                level.Runtime.RunFrame();
                pad.SetPadButton(b, false);
                level.Runtime.RunFrame();
            }
            level.Runtime.RunFrame();
            Press(PadButton.Start);
            Press(PadButton.Down);
            Press(PadButton.Down);
            Assert.NotNull(level.Runtime.Ui.PadFocus);
            Rect at = level.Runtime.Ui.PadFocus!.RectTransform.ScreenRect;
            int ringed = AccentAround(level.Frame, at);

            // The same place without a focus: the ring is what made the difference.
            Press(PadButton.B);
            Press(PadButton.Start);
            level.Runtime.RunFrame();
            Assert.Null(level.Runtime.Ui.PadFocus);
            int bare = AccentAround(level.Frame, at);
            Assert.True(ringed > 200 && ringed > 5 * bare, $"{ringed} accent pixels around the focused widget, {bare} without a focus");
        });
    }

    // Accent pixels in the band a few pixels outside the rectangle (screen coordinates, origin lower left).
    private static int AccentAround(byte[] px, Rect r)
    {
        const int w = 1280, h = 720;
        (float ar, float ag, float ab) = (UiStyle.Accent.r * 255, UiStyle.Accent.g * 255, UiStyle.Accent.b * 255);
        int n = 0;
        for (int y = (int)r.y - 8; y <= (int)r.YMax + 8; y++)
        {
            for (int x = (int)r.x - 8; x <= (int)r.XMax + 8; x++)
            {
                bool inside = x > r.x - 1 && x < r.XMax + 1 && y > r.y - 1 && y < r.YMax + 1;
                if (inside || x < 0 || y < 0 || x >= w || y >= h)
                {
                    continue;
                }
                (byte R, byte G, byte B) p = RenderedScene.Pixel(px, w, h, x, y);
                n += Math.Abs(p.R - ar) < 30 && Math.Abs(p.G - ag) < 30 && Math.Abs(p.B - ab) < 40 ? 1 : 0;
            }
        }
        return n;
    }
}
