using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Ads;

[Collection(RenderedCollection.Name)]
public sealed class AdOverlayRenderTests
{
    [RenderedFact]
    public void An_interstitial_covers_the_view_with_a_level_card_and_a_close_button_that_lights_up_after_5_seconds()
    {
        using var s = new RenderedScene(1280, 720);
        s.World.CreateObject("Camera").AddComponent<Camera>().ClearColor = new Color(0.9f, 0.9f, 0.9f);
        SimulatedAdNetwork ads = s.Runtime.AdNetwork;
        RenderThread.Run(() =>
        {
            ads.Initialize("render-test", testMode: false);
            for (int i = 0; i < 4; i++)
            {
                s.Runtime.RunFrame(0.5);
            }
            ads.Show(SimulatedAdNetwork.Interstitial);
        });
        byte[] early = s.Frame();
        s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-ad-interstitial-1280x720.png"));
        AdSession ad = ads.Current!;
        AdLayout l = AdLayout.For(s.Width, s.Height);

        (byte R, byte G, byte B) corner = RenderedScene.Pixel(early, s.Width, s.Height, 4, 4);
        Assert.True(corner.R < 30 && corner.G < 30 && corner.B < 30, $"backdrop pixel {corner}");
        if (File.Exists(Path.Combine(Engine.UI.UiAssets.AssetsFolder(s.Runtime.Options), ad.Card.PicturePath)))
        {
            // The level's menu picture fills the panel: a rendered view, not one flat colour.
            // A flat fill gives one to three shades; the plainest level picture gives twenty or more.
            Assert.True(Shades(early, s, l.Picture) > 8, $"the picture of {ad.Card.Scene} is not drawn");
        }
        else
        {
            (byte R, byte G, byte B) panel = RenderedScene.Pixel(early, s.Width, s.Height, (int)l.Picture.x + 30, (int)l.Picture.YMax - 30);
            Assert.Equal(Dominant(ad.Card.Tint.r, ad.Card.Tint.g, ad.Card.Tint.b), Dominant(panel.R, panel.G, panel.B));
        }
        Assert.True(BrightPixels(early, s, l.Text) > 400, "the card's title and lines are drawn");
        (byte R, byte G, byte B) button = ClosePixel(early, s, l);
        Assert.True(button.R < 90, $"close button before 5 s {button}");

        RenderThread.Run(() =>
        {
            for (int i = 0; i < 11; i++)
            {
                s.Runtime.RunFrame(0.5);
            }
        });
        Assert.True(ad.CanClose);
        (byte R, byte G, byte B) ready = ClosePixel(s.Frame(), s, l);
        Assert.True(ready.R > 200 && ready.G > 200, $"close button after 5 s {ready}");
    }

    private static (byte R, byte G, byte B) ClosePixel(byte[] px, RenderedScene s, AdLayout l) =>
        RenderedScene.Pixel(px, s.Width, s.Height, (int)(l.Close.Center.x + l.Close.width * 0.3f), (int)l.Close.Center.y);

    // Distinct colours (to 1/16 per channel) in the rectangle, sampled every 4 pixels.
    private static int Shades(byte[] px, RenderedScene s, Rect r)
    {
        var seen = new HashSet<int>();
        for (int y = (int)r.y + 2; y < (int)r.YMax - 2; y += 4)
        {
            for (int x = (int)r.x + 2; x < (int)r.XMax - 2; x += 4)
            {
                (byte R, byte G, byte B) p = RenderedScene.Pixel(px, s.Width, s.Height, x, y);
                seen.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | p.B >> 4);
            }
        }
        return seen.Count;
    }

    private static int Dominant(float r, float g, float b) => r >= g && r >= b ? 0 : g >= b ? 1 : 2;

    private static int BrightPixels(byte[] px, RenderedScene s, Rect r)
    {
        int n = 0;
        for (int y = (int)r.y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.x; x < (int)r.XMax; x++)
            {
                (byte R, byte G, byte B) p = RenderedScene.Pixel(px, s.Width, s.Height, x, y);
                n += p.R > 200 && p.G > 200 && p.B > 200 ? 1 : 0;
            }
        }
        return n;
    }
}
