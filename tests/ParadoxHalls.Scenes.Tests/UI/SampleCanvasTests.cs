using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(RenderedCollection.Name)]
public sealed class SampleCanvasTests
{
    private const string Russian = "Настройки: чувствительность";
    private const string Korean = "설정: 감도와 언어";

    private static readonly Color Background = new(0.1f, 0.1f, 0.3f);
    private static readonly Color Marker = new(0.1f, 0.8f, 0.3f);

    private sealed class Sample
    {
        public required GameObject Panel, Play, Quit, Slider, Field, RussianLabel, KoreanLabel, Corner;
    }

    private static GameObject Element(World w, string name, Transform parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 pos, Vec2 size, Color color)
    {
        GameObject go = w.CreateUiObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        go.AddComponent<Image>().Color = color;
        return go;
    }

    private static GameObject Text(World w, string name, Transform parent, string text, float size, Color color)
    {
        GameObject go = w.CreateUiObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.One;
        rt.SizeDelta = Vec2.Zero;
        Label l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        return go;
    }

    private static Sample Build(RenderedScene s)
    {
        World w = s.World;
        GameObject camera = w.CreateObject("Camera");
        camera.AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = Background;
        GameObject canvas = w.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        Transform c = canvas.Transform;

        GameObject panel = Element(w, "Panel", c, Vec2.Half, Vec2.Half, Vec2.Zero, new Vec2(1100, 760), UiStyle.Panel);
        panel.GetComponent<Image>()!.CornerRadius = 28;
        Transform p = panel.Transform;
        GameObject ru = Element(w, "RussianRow", p, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, -90), new Vec2(-80, 90), Color.Clear);
        Text(w, "Russian", ru.Transform, Russian, 54, UiStyle.TextColor);
        GameObject ko = Element(w, "KoreanRow", p, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, -200), new Vec2(-80, 90), Color.Clear);
        Text(w, "Korean", ko.Transform, Korean, 54, UiStyle.TextColor);

        GameObject slider = Element(w, "Slider", p, Vec2.Half, Vec2.Half, new Vec2(0, 40), new Vec2(800, 36), UiStyle.Surface);
        GameObject fill = Element(w, "Fill", slider.Transform, Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero, UiStyle.Accent);
        var sl = slider.AddComponent<Slider>();
        sl.FillRect = (RectTransform)fill.Transform;
        GameObject handle = Element(w, "Handle", slider.Transform, Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(60, 60), Color.White);
        handle.GetComponent<Image>()!.Shape = ImageShape.Circle;
        sl.HandleRect = (RectTransform)handle.Transform;
        ((RectTransform)handle.Transform).SizeDelta = new Vec2(60, 24);
        sl.Value = 0.3f;

        GameObject field = Element(w, "Field", p, Vec2.Half, Vec2.Half, new Vec2(0, -90), new Vec2(800, 90), UiStyle.Surface);
        GameObject fieldText = Text(w, "FieldText", field.Transform, "", 44, UiStyle.TextColor);
        ((RectTransform)fieldText.Transform).SizeDelta = new Vec2(-40, 0);
        fieldText.GetComponent<Label>()!.Alignment = TextAlignment.MiddleLeft;
        var input = field.AddComponent<InputField>();
        input.TextComponent = fieldText.GetComponent<Label>();
        input.Text = "1,5 — Ёж 한글";

        GameObject play = Element(w, "Play", p, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(-220, 110), new Vec2(360, 110), UiStyle.Accent);
        play.GetComponent<Image>()!.CornerRadius = 24;
        play.AddComponent<Button>();
        Text(w, "PlayText", play.Transform, "Играть", 48, UiStyle.Panel);
        GameObject quit = Element(w, "Quit", p, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(220, 110), new Vec2(360, 110), UiStyle.Accent);
        quit.GetComponent<Image>()!.CornerRadius = 24;
        quit.AddComponent<Button>().Interactable = false;
        Text(w, "QuitText", quit.Transform, "나가기", 48, UiStyle.Panel);

        GameObject corner = Element(w, "Corner", c, Vec2.One, Vec2.One, new Vec2(-100, -100), new Vec2(120, 120), Marker);
        corner.GetComponent<Image>()!.CornerRadius = 0;
        return new Sample
        {
            Panel = panel, Play = play, Quit = quit, Slider = slider, Field = field,
            RussianLabel = ru, KoreanLabel = ko, Corner = corner,
        };
    }

    private static bool Near((byte R, byte G, byte B) px, Color c, int tolerance = 12) =>
        Math.Abs(px.R - c.r * 255) <= tolerance && Math.Abs(px.G - c.g * 255) <= tolerance && Math.Abs(px.B - c.b * 255) <= tolerance;

    // Counts pixels in a screen rectangle (origin lower left) that are close to a colour.
    private static int Count(byte[] frame, int w, int h, Rect r, Color c)
    {
        int n = 0;
        for (int y = (int)r.y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.x; x < (int)r.XMax; x++)
            {
                if (x >= 0 && y >= 0 && x < w && y < h && Near(RenderedScene.Pixel(frame, w, h, x, y), c, 40))
                {
                    n++;
                }
            }
        }
        return n;
    }

    [RenderedTheory]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    public void TheSampleCanvasDrawsEachWidgetWhereItsAnchorsSay(int width, int height)
    {
        using var s = new RenderedScene(width, height);
        Sample sample = Build(s);
        byte[] frame = s.Frame();
        frame = s.Frame();
        int w = s.Width, h = s.Height;
        Assert.Equal((width, height), (w, h));
        float k = (float)Math.Sqrt(w / 1920.0 * (h / 1080.0)); // the scaler, worked out independently
        (byte, byte, byte) At(float x, float y) => RenderedScene.Pixel(frame, w, h, (int)x, (int)y);

        // The corner marker: 100 units in from the top-right corner, 120 units square.
        Assert.True(Near(At(w - 100 * k, h - 100 * k), Marker));
        Assert.False(Near(At(w - 100 * k - 70 * k, h - 100 * k), Marker));
        Assert.False(Near(At(w - 100 * k, h - 100 * k + 70 * k), Marker));

        // The panel is centred; just outside its left edge is the background.
        Vec2 centre = new(w / 2f, h / 2f);
        Assert.True(Near(At(centre.x - 550 * k - 6, centre.y), Background));
        Assert.False(Near(At(centre.x - 550 * k + 30 * k, centre.y + 300 * k), Background));

        // Buttons 220 units either side of the panel's bottom centre, 110 up: the enabled one in the accent colour, the disabled one greyed.
        float buttonY = centre.y - 380 * k + 110 * k;
        Assert.True(Near(At(centre.x - 220 * k - 120 * k, buttonY), UiStyle.Accent));
        Assert.False(Near(At(centre.x + 220 * k + 120 * k, buttonY), UiStyle.Accent, 40));
        Assert.False(Near(At(centre.x - 220 * k - 190 * k, buttonY), UiStyle.Accent, 40));

        // The slider at 0.3: filled in the accent colour up to 30 % of its track.
        float trackLeft = centre.x - 400 * k, trackY = centre.y + 40 * k;
        Assert.True(Near(At(trackLeft + 800 * k * 0.15f, trackY), UiStyle.Accent));
        Assert.False(Near(At(trackLeft + 800 * k * 0.7f, trackY), UiStyle.Accent, 40));

        // Russian and Korean text: every glyph is covered and each label really drew glyph pixels.
        Assert.Empty(s.Runtime.Ui.Fonts.MissingCodepoints(Russian + Korean + "Играть나가기1,5 — Ёж 한글"));
        Rect ru = ((RectTransform)sample.RussianLabel.Transform).ScreenRect;
        Rect ko = ((RectTransform)sample.KoreanLabel.Transform).ScreenRect;
        Rect field = ((RectTransform)sample.Field.Transform).ScreenRect;
        Assert.True(Count(frame, w, h, ru, UiStyle.TextColor) > 200, "Russian label drew no glyphs");
        Assert.True(Count(frame, w, h, ko, UiStyle.TextColor) > 200, "Korean label drew no glyphs");
        Assert.True(Count(frame, w, h, field, UiStyle.TextColor) > 100, "field text drew no glyphs");
        Assert.Empty(s.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));

        string shot = Path.Combine(Path.GetTempPath(), $"ph-ui-sample-{width}x{height}.png");
        s.Runtime.RenderSystem.CaptureScreenshot(shot);
        s.Frame();
    }
}
