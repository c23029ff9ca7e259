using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Settings;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(RenderedCollection.Name)]
public sealed class SettingsPanelRenderTests
{
    [RenderedFact]
    public void TheSettingsPanelDimsTheViewAndDrawsItsButtonsOverIt()
    {
        using var s = new RenderedScene(1280, 600);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.8f, 0.8f, 0.8f);
        var source = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options));
        GameObject controls = source.InstantiatePrefab(s.World, "OnScreenControls");
        int vx = (int)(s.Runtime.Options.Width * 0.1f), vy = (int)(s.Runtime.Options.Height * 0.9f);
        (byte R, byte G, byte B) open = RenderedScene.Pixel(s.Frame(), s.Width, s.Height, vx, vy);

        RenderThread.Run(() => controls.GetComponentInChildren<SettingsManager>()!.Clouse());
        s.Frame();
        s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-ui-settings-1280x600.png"));
        byte[] paused = s.Frame();

        (byte R, byte G, byte B) dimmed = RenderedScene.Pixel(paused, s.Width, s.Height, vx, vy);
        Assert.InRange(dimmed.R, 40, open.R - 60);
        Rect resume = ((RectTransform)controls.Transform.Find("SettingsPanel/Panel/Card/Buttons/ResumeButton")!).ScreenRect;
        (byte R, byte G, byte B) button = RenderedScene.Pixel(paused, s.Width, s.Height, (int)resume.x + 12, (int)resume.Center.y);
        Color accent = UiStyle.Accent;
        Assert.True(Math.Abs(button.R - accent.r * 255) < 30 && Math.Abs(button.G - accent.g * 255) < 30 && Math.Abs(button.B - accent.b * 255) < 40, $"resume button pixel {button}");
        Rect card = ((RectTransform)controls.Transform.Find("SettingsPanel/Panel/Card")!).ScreenRect;
        // In the card's margin: inside it a row's label may lie on any pixel, whichever language it is drawn in.
        (byte R, byte G, byte B) panel = RenderedScene.Pixel(paused, s.Width, s.Height, (int)card.x + 4, (int)card.Center.y);
        Assert.True(panel.R < 50 && panel.B < 60, $"card pixel {panel}");
    }

    [RenderedFact]
    public void The_quit_question_is_drawn_over_the_settings_panel()
    {
        using var s = new RenderedScene(1280, 720);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.8f, 0.8f, 0.8f);
        var source = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options));
        GameObject controls = source.InstantiatePrefab(s.World, "OnScreenControls");
        s.Frame();
        RenderThread.Run(() =>
        {
            controls.GetComponentInChildren<SettingsManager>()!.Clouse();
            controls.GetComponentInChildren<PauseMenu>()!.QuitGame();
        });
        s.Frame();
        s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-ui-quit-1280x720.png"));
        byte[] asking = s.Frame();

        // The No button (accent) sits over the panel's sliders, drawn below it in grey.
        Rect no = ((RectTransform)controls.Transform.Find("SettingsPanel/Panel/QuitConfirm/Card/NoButton")!).ScreenRect;
        (byte R, byte G, byte B) button = RenderedScene.Pixel(asking, s.Width, s.Height, (int)no.x + 12, (int)no.Center.y);
        Color accent = UiStyle.Accent;
        Assert.True(Math.Abs(button.R - accent.r * 255) < 30 && Math.Abs(button.G - accent.g * 255) < 30, $"no button pixel {button}");
    }
}
