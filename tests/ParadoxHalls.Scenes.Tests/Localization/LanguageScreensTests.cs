using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Settings;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Localization;

/// <summary>Labels of every world follow the one process-wide language, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticLanguageState
{
    public const string Name = "static language state";
}

[Collection(StaticLanguageState.Name)]
public sealed class LanguageScreensTests
{
    private static int Lit(byte[] frame, int width, int height, Rect r)
    {
        int n = 0;
        for (int y = (int)r.y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.x; x < (int)r.XMax; x++)
            {
                (byte R, byte G, byte B) p = RenderedScene.Pixel(frame, width, height, x, y);
                n += p.R > 150 && p.G > 150 && p.B > 150 ? 1 : 0;
            }
        }
        return n;
    }

    private static Rect Screen(GameObject root, string path) => ((RectTransform)root.Transform.Find(path)!).ScreenRect;

    [RenderedFact]
    public void The_notice_the_settings_panel_and_a_subtitle_are_drawn_in_each_of_the_five_languages()
    {
        using var s = new RenderedScene(1280, 720);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.35f, 0.4f, 0.45f);
        var source = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options));
        GameObject localization = RenderThread.Invoke(() => source.InstantiatePrefab(s.World, "Localization"));
        GameObject controls = RenderThread.Invoke(() => source.InstantiatePrefab(s.World, "OnScreenControls"));
        GameObject subtitles = RenderThread.Invoke(() => source.InstantiatePrefab(s.World, "SubtitleBar"));
        GameObject notice = localization.Transform.Find("AttentionNotice")!.GameObject;
        var language = localization.GetComponent<LanguageSettings>()!;
        s.Frame();
        SettingsManager panel = controls.GetComponentInChildren<SettingsManager>()!;
        var lit = new Dictionary<TypeLanguages, (int Title, int Body, int Subtitle)>();

        foreach (TypeLanguages lang in Enum.GetValues<TypeLanguages>())
        {
            RenderThread.Run(() =>
            {
                language.SetLanguage(lang);
                notice.SetActive(true);
                subtitles.GetComponent<ShowSubtitles>()!.Show(new CellReader(911).GetText);
            });
            s.Frame();
            s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-lang-notice-{lang}.png"));
            byte[] frame = s.Frame();
            lit[lang] = (Lit(frame, s.Width, s.Height, Screen(notice, "Card/Title")), Lit(frame, s.Width, s.Height, Screen(notice, "Card/Body")), 0);

            RenderThread.Run(() =>
            {
                notice.SetActive(false);
                panel.Clouse();
            });
            s.Frame();
            s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-lang-settings-{lang}.png"));
            s.Frame();
            RenderThread.Run(panel.Clouse);
            s.Frame();
            s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-lang-play-{lang}.png"));
            frame = s.Frame();
            lit[lang] = lit[lang] with { Subtitle = Lit(frame, s.Width, s.Height, Screen(subtitles, "Bar/Text")) };
        }

        // Every language draws its title, body and subtitle: glyphs, not empty space where a font lacked them.
        foreach ((TypeLanguages lang, (int title, int body, int subtitle)) in lit)
        {
            Assert.True(title > 150 && body > 600 && subtitle > 600, $"{lang}: lit pixels title {title}, body {body}, subtitle {subtitle}");
        }
        Assert.Equal(5, lit.Values.Select(v => v.Body).Distinct().Count());
    }
}
