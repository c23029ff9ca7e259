using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Input;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Classic;

/// <summary>SandboxClassic drawn in a real window with the phone's touch layout; screenshots go to the temp folder as ph-classic-*.png.</summary>
[Collection(RenderedCollection.Name)]
public sealed class ClassicRenderTests
{
    private static RenderedScene Sandbox(int width, int height)
    {
        var s = new RenderedScene(width, height, phone: true);
        RenderThread.Run(() =>
        {
            s.Runtime.AddSceneFiles(UiAssets.AssetsFolder(s.Runtime.Options));
            s.Runtime.LoadSceneNow("SandboxClassic");
        });
        // Let the body settle on the floor.
        for (int i = 0; i < 10; i++)
        {
            s.Frame();
        }
        return s;
    }

    private static Rect ScreenRect(RenderedScene s, string path) =>
        ((RectTransform)s.World.Find("Player")!.Transform.Find("ClassicControls/" + path)!).ScreenRect;

    private static bool Near((byte R, byte G, byte B) p, string hex, int tolerance = 30)
    {
        Assert.True(Color.TryParseHex(hex, out Color c), hex);
        return Math.Abs(p.R - c.r * 255) < tolerance && Math.Abs(p.G - c.g * 255) < tolerance && Math.Abs(p.B - c.b * 255) < tolerance;
    }

    [RenderedTheory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    public void The_classic_controls_are_drawn_where_their_anchors_put_them(int width, int height)
    {
        using RenderedScene s = Sandbox(width, height);
        s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-classic-{width}x{height}.png"));
        byte[] px = s.Frame();
        float scale = MathF.Sqrt(width / 1920f * (height / 1080f));

        // Centres, in pixels from the lower left, that the anchors and positions give.
        (string Path, float X, float Y, string Colour)[] expected =
        [
            ("Touch/MoveStick/Knob", 260f * scale, 280f * scale, "#F29E38"),
            ("Touch/LookStick/Knob", width - 260f * scale, 280f * scale, "#38404F"),
            ("SettingsPanel/SettingsButton", width - 110f * scale, height - 110f * scale, "#1A1F29"),
            ("RearViewButton", width - 250f * scale, height - 110f * scale, "#1A1F29"),
        ];
        foreach ((string path, float x, float y, string colour) in expected)
        {
            Rect r = ScreenRect(s, path);
            Assert.True(Math.Abs(r.Center.x - x) < 1f && Math.Abs(r.Center.y - y) < 1f, $"{path} at {r.Center}, expected ({x}, {y})");
            // Sample off the centre so a label or icon in the middle does not count.
            (byte R, byte G, byte B) p = RenderedScene.Pixel(px, s.Width, s.Height, (int)(r.x + r.width * 0.06f), (int)r.Center.y);
            Assert.True(Near(p, colour, 45), $"{path}: pixel {p} is not {colour}");
        }
        // The hidden auto-run button draws nothing over the view until the knob goes up: the view there is the same
        // with the button gone (the sunlit ramp behind it is itself orange, so its colour alone proves nothing).
        Rect button = ScreenRect(s, "Touch/AutoRunButton");
        (int bx, int by) = ((int)button.Center.x, (int)(button.y + button.height * 0.2f));
        (byte R, byte G, byte B) shown = RenderedScene.Pixel(px, s.Width, s.Height, bx, by);
        RenderThread.Run(() => s.World.Find("Player")!.Transform.Find("ClassicControls/Touch/AutoRunButton")!.GameObject.SetActive(false));
        (byte R, byte G, byte B) bare = RenderedScene.Pixel(s.Frame(), s.Width, s.Height, bx, by);
        Assert.True(Math.Abs(shown.R - bare.R) + Math.Abs(shown.G - bare.G) + Math.Abs(shown.B - bare.B) <= 6, $"the hidden button shows: {shown} against {bare} without it");
    }

    [RenderedFact]
    public void The_auto_run_button_fades_in_as_the_knob_goes_up()
    {
        using RenderedScene s = Sandbox(1280, 600);
        // The body stays put, so the view behind the button does not change.
        RenderThread.Run(() => s.World.FindObjectOfType<PlayerControl>()!.Enabled = false);
        var input = s.Runtime.InputSystem;
        Rect stick = ScreenRect(s, "Touch/MoveStick");
        Vec2 c = stick.Center;
        input.SetTouches([new Touch(1, c, Vec2.Zero, TouchPhase.Began)]);
        s.Frame();
        Rect button = ScreenRect(s, "Touch/AutoRunButton");
        Assert.True(button.Center.y > c.y + 150f, $"button at {button}, finger at {c}");
        (int X, int Y) at = ((int)button.Center.x, (int)(button.y + button.height * 0.15f));
        (byte R, byte G, byte B) behind = RenderedScene.Pixel(s.Frame(), s.Width, s.Height, at.X, at.Y);
        Assert.True(Color.TryParseHex("#F29E38", out Color accent));
        // One canvas unit is 0.6086 px here: the knob's 100 units of travel are 61 px.
        var seen = new List<(float KnobY, float Share)>();
        foreach (float knobY in new[] { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1f })
        {
            input.SetTouches([new Touch(1, c + new Vec2(0f, knobY * 60.86f), Vec2.Zero, TouchPhase.Moved)]);
            s.Frame();
            if (knobY == 0.6f)
            {
                s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-classic-autorun-fading.png"));
            }
            (byte R, byte G, byte B) p = RenderedScene.Pixel(s.Frame(), s.Width, s.Height, at.X, at.Y);
            // How far the pixel went from the view behind towards the accent: the drawn alpha.
            seen.Add((knobY, (p.G - behind.G) / (accent.g * 255f - behind.G)));
        }
        string trace = string.Join(", ", seen);
        // Invisible up to 0.2, then (y − 0.2) / 0.8.
        foreach ((float knobY, float share) in seen)
        {
            Assert.True(Math.Abs(share - Math.Max(0f, (knobY - 0.2f) / 0.8f)) < 0.08f, trace);
        }
    }

    [RenderedFact]
    public void The_rear_view_opens_in_a_window_over_the_view_and_closes_again()
    {
        using RenderedScene s = Sandbox(1280, 720);
        CameraRevers rear = s.World.FindObjectOfType<CameraRevers>()!;
        byte[] closed = s.Frame();
        RenderThread.Run(rear.Revers);
        s.Frame();
        s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-classic-rear-view-open.png"));
        byte[] open = s.Frame();
        RenderThread.Run(rear.Revers);
        byte[] closedAgain = s.Frame();

        // The open window (0.37, 0.73, 0.26, 0.24) shows the hall behind: the south wall, 20 m back, fills it.
        (byte R, byte G, byte B) inside = RenderedScene.Pixel(open, s.Width, s.Height, (int)(1280 * 0.5f), (int)(720 * 0.80f));
        (byte R, byte G, byte B) before = RenderedScene.Pixel(closed, s.Width, s.Height, (int)(1280 * 0.5f), (int)(720 * 0.80f));
        Assert.True(Math.Abs(inside.R - before.R) + Math.Abs(inside.B - before.B) > 40, $"window pixel {inside}, view there {before}");
        // Outside the window nothing changes, and closing brings the view back.
        Assert.Equal(RenderedScene.Pixel(closed, s.Width, s.Height, 200, 300), RenderedScene.Pixel(open, s.Width, s.Height, 200, 300));
        Assert.True(RenderedScene.MeanAbsoluteDifference(closed, closedAgain) < 0.01, "closing did not restore the view");
        Assert.True(RenderedScene.MeanAbsoluteDifference(closed, open) > 0.003, "the window changed almost nothing");
    }
}
