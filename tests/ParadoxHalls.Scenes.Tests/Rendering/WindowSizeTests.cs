using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class WindowSizeTests
{
    public static TheoryData<int, int, string, int, int> Sizes => new()
    {
        { 800, 600, "none", 800, 600 },
        { 1280, 720, "none", 1280, 720 },
        { 1920, 1080, "none", 1920, 1080 },
        { 1280, 720, "resize", 800, 600 },
        { 800, 600, "fullscreen", 1920, 1080 },
    };

    [RenderedFact]
    public void A_window_far_larger_than_the_screen_is_held_to_4096_pixels_with_a_line()
    {
        using var s = new RenderedScene(16384, 2000);
        s.World.CreateObject("Camera").AddComponent<Camera>();
        s.Frame();

        Assert.Equal((4096, 2000), (s.Width, s.Height));
        Assert.Contains(s.Runtime.Log.Entries, e => e.Message.Contains("16384×2000 is far larger than the screen of 1920×1080; it takes 4096×2000"));
    }

    [RenderedTheory]
    [MemberData(nameof(Sizes))]
    public void The_interface_captures_and_screen_sized_textures_follow_the_window(int width, int height, string change, int finalWidth, int finalHeight)
    {
        using var s = new RenderedScene(width, height);
        RenderThread.Run(() => Check(s, width, height, change, finalWidth, finalHeight));
    }

    private static void Check(RenderedScene s, int width, int height, string change, int finalWidth, int finalHeight)
    {
        s.World.CreateObject("Camera").AddComponent<Camera>().ClearColor = new Color(0.1f, 0.1f, 0.3f);
        Camera view = s.World.CreateObject("View").AddComponent<Camera>();
        RenderTexture screenSized = s.Runtime.RenderSystem.CreateRenderTexture(width, height, 24);
        RenderTexture fixedSize = s.Runtime.RenderSystem.CreateRenderTexture(64, 32, 24);
        view.TargetTexture = screenSized;
        GameObject controls = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options)).InstantiatePrefab(s.World, "OnScreenControls");
        s.Frame();
        if (change == "resize")
        {
            s.Renderer.SetWindowSize(finalWidth, finalHeight);
        }
        else if (change == "fullscreen")
        {
            // F11, as a player presses it.
            s.Runtime.InputSystem.SetKey(Core.Input.Key.F11, true);
            s.Frame();
            s.Runtime.InputSystem.SetKey(Core.Input.Key.F11, false);
        }
        s.Frame();
        byte[] px = s.Frame();

        Assert.Equal((finalWidth, finalHeight), (s.Width, s.Height));
        Assert.Equal((finalWidth, finalHeight), (screenSized.Width, screenSized.Height));
        Assert.Equal((64, 32), (fixedSize.Width, fixedSize.Height));

        // The ≡ button sits in the top right corner, the hint line on the bottom, both drawn where they are laid out.
        Rect button = ((RectTransform)controls.Transform.Find("SettingsPanel/SettingsButton")!).ScreenRect;
        Assert.InRange(button.XMax, finalWidth * 0.9f, finalWidth);
        Assert.InRange(button.YMax, finalHeight * 0.85f, finalHeight);
        (byte r, byte g, byte b) = RenderedScene.Pixel(px, s.Width, s.Height, (int)button.x + 4, (int)button.Center.y);
        Assert.True(Math.Abs(r - UiStyle.Panel.r * 255) < 30 && Math.Abs(b - UiStyle.Panel.b * 255) < 30, $"button pixel {r},{g},{b}");
        Rect hint = ((RectTransform)controls.Transform.Find("ControlsHintBacking")!).ScreenRect;
        Assert.InRange(hint.Center.x, finalWidth * 0.45f, finalWidth * 0.55f);
        Assert.InRange(hint.y, 0, finalHeight * 0.1f);
    }
}

[Collection(RenderedCollection.Name)]
public sealed class MultisamplingTests
{
    [RenderedFact]
    public void Multisampling_is_asked_for_unless_the_window_is_drawn_on_the_processor()
    {
        using var s = new RenderedScene(320, 180);
        s.Frame();
        string? renderer = RaylibRenderer.RendererName;
        Assert.False(string.IsNullOrEmpty(renderer));
        // Xvfb draws with llvmpipe, where four samples a pixel cost half a frame more: the window is made without them.
        Assert.Equal(!GlInfo.IsSoftware(renderer) && !GlInfo.SoftwareRenderingLikely(), RaylibRenderer.Multisampled);
        if (GlInfo.IsSoftware(renderer))
        {
            Assert.True(GlInfo.SoftwareRenderingLikely(), $"'{renderer}' draws on the processor but was not expected to");
        }
    }
}
