using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Localization;
using SettingsComponent = ParadoxHalls.Settings.Settings;

namespace ParadoxHalls.Scenes.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class MenuRenderTests
{
    private static Rect Screen(World w, string path) => ((RectTransform)w.Find(path)!.Transform).ScreenRect;

    [RenderedTheory]
    [InlineData(1280, 720, TypeLanguages.En)]
    [InlineData(1920, 1080, TypeLanguages.Kor)]
    [InlineData(1280, 720, TypeLanguages.Ru)]
    public void The_main_panel_the_selection_and_the_details_are_drawn_on_screen(int width, int height, TypeLanguages language)
    {
        using var s = new RenderedScene(width, height);
        RenderThread.Run(() =>
        {
            s.Runtime.AddSceneFiles(UiAssets.AssetsFolder(s.Runtime.Options));
            s.Runtime.LoadSceneNow(MenuScenes.Menu);
        });
        s.Frame();
        World w = s.World;
        RenderThread.Run(() =>
        {
            w.FindObjectOfType<SettingsComponent>()!.SetLanguages((int)language);
            w.FindObjectOfType<PrivacyPolicy>()!.Accenpt();
        });
        string tag = $"{width}x{height}-{language}";

        s.Frame();
        s.Renderer.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-menu-main-{tag}.png"));
        byte[] main = s.Frame();
        foreach (string button in new[] { "Title", "Play", "Settings", "Language", "Privacy", "Website", "Social", "Exit" })
        {
            Rect r = Screen(w, "MenuCanvas/MainPanel/" + button);
            Assert.True(r.y >= 0 && r.YMax <= s.Height && r.x >= 0, $"{button} at {r} is off a {s.Width}x{s.Height} screen");
            Assert.True(RenderedScene.Detail(main, s.Width, s.Height, r) > 20, $"{button} shows no text");
        }

        RenderThread.Run(() => w.FindObjectOfType<MainMenu>()!.OpenMenu(0));
        s.Frame();
        s.Renderer.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-menu-selection-{tag}.png"));
        byte[] selection = s.Frame();
        Assert.True(RenderedScene.Detail(selection, s.Width, s.Height, Screen(w, "MenuCanvas/SelectionPanel/Entries/Entry1/Picture")) > 200, "the first entry shows no picture");
        Assert.True(RenderedScene.Detail(selection, s.Width, s.Height, Screen(w, "MenuCanvas/SelectionPanel/Entries/Entry8/Name")) > 20, "the last entry shows no name");

        RenderThread.Run(() => w.FindObjectOfType<SceneChangetControler>()!.Change(0));
        s.Frame();
        s.Renderer.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-menu-details-{tag}.png"));
        byte[] details = s.Frame();
        Assert.True(RenderedScene.Detail(details, s.Width, s.Height, Screen(w, "MenuCanvas/SelectionPanel/Details/Card/Picture")) > 1000, "the details show no picture");
        foreach (string part in new[] { "Name", "Description", "Play", "Back" })
        {
            Assert.True(RenderedScene.Detail(details, s.Width, s.Height, Screen(w, "MenuCanvas/SelectionPanel/Details/Card/" + part)) > 20, $"the details' {part} shows nothing");
        }
        Assert.Equal(new CellReader(101).GetText, w.Find("MenuCanvas/SelectionPanel/Details/Card/Name")!.GetComponent<ParadoxHalls.Core.UI.Label>()!.Text);
    }
}
