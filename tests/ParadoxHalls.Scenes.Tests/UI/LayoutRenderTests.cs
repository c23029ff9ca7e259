using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Input;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>Every panel and overlay of the menu and of the levels' controls, in the five languages at three window sizes.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class LayoutRenderTests(ITestOutputHelper output)
{
    private const string LongPath = "/home/a-player-with-a-long-name/Pictures/Paradox Halls";

    /// <param name="NoticeShown">The state is the engine's notice line: a frame without it would judge nothing.</param>
    private sealed record State(string Name, Action<World> Enter, Action<World>? Leave = null, bool NoticeShown = false);

    private static T One<T>(World w) where T : class => w.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    private static GameObject Find(World w, string path) => w.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no '{path}'");

    private static readonly State[] MenuStates =
    [
        new("privacy window", w => One<PrivacyPolicy>(w).OpenComponent(), w => One<PrivacyPolicy>(w).Accenpt()),
        new("main panel", _ => { }),
        new("attention notice", w => Find(w, "Localization/AttentionNotice").SetActive(true), w => Find(w, "Localization/AttentionNotice").SetActive(false)),
        new("level selection", w => One<MainMenu>(w).OpenMenu(0)),
        new("level details", w => One<SceneChangetControler>(w).Change(7), w => One<MainMenu>(w).Back()),
        new("settings", w => One<MainMenu>(w).OpenMenu(1), w => One<MainMenu>(w).Back()),
        new("language window", w => One<LanguageUI>(w).Open(), w => One<LanguageUI>(w).Close()),
        new("missing level notice", w => One<SceneNotice>(w).ShowMissing("Shorter on the right"), w => One<SceneNotice>(w).Hide()),
        new("missing level notice over the details", w =>
        {
            One<MainMenu>(w).OpenMenu(0);
            One<SceneChangetControler>(w).Change(7);
            One<SceneNotice>(w).ShowMissing("Shorter on the right");
        }, w => { One<SceneNotice>(w).Hide(); One<MainMenu>(w).Back(); }),
        // Space is the main panel's key; its line there stays clear of the panel.
        new("screenshot line", w => One<Scenshots>(w).Take(), w => Find(w, "MenuCanvas/ScreenshotLine").SetActive(false)),
        // No opener on this machine: the line says so, with the address, in two rows.
        new("web site that cannot open", w => One<OpenSite>(w).Open(), ClearNotice, NoticeShown: true),
        new("policy that cannot open", w => { One<PrivacyPolicy>(w).OpenComponent(); One<PrivacyPolicy>(w).Open(); },
            w => { ClearNotice(w); One<PrivacyPolicy>(w).Accenpt(); }, NoticeShown: true),
    ];

    private static void ClearNotice(World w) => ((Engine.Core.Runtime)w.Engine).Ui.ShowNotice("", 0f);

    private static State[] LevelStates(bool classic, bool special, bool subtitles = false) =>
    [
        new("controls", _ => { }),
        new("F12 notice", w => ((Engine.Core.Runtime)w.Engine).Screenshots.Take(), NoticeShown: true),
        .. special
            ? new State[] { new("activation window", w => One<CheckedActivate>(w).SetStateActivateWindow(true), w => One<CheckedActivate>(w).SetStateActivateWindow(false)) }
            : [],
        .. classic
            ? new State[]
            {
                new("joystick readout", w => One<InfoTouches>(w).GameObject.SetActive(true), w => One<InfoTouches>(w).GameObject.SetActive(false)),
                new("rear view", w => One<CameraRevers>(w).Revers(), w => One<CameraRevers>(w).Revers()),
            }
            : [],
        .. subtitles
            ? new State[] { new("subtitle", w => One<ShowSubtitles>(w).Show(new CellReader(911).GetText), w => One<ShowSubtitles>(w).Show("")) }
            : [],
        new("settings panel", w => One<SettingsManager>(w).Clouse()),
        new("quit question", w => One<PauseMenu>(w).QuitGame(), w => { One<PauseMenu>(w).CancelQuit(); One<SettingsManager>(w).Clouse(); }),
    ];

    /// <summary>Window sizes, and the player's interface size in percent (the settings' UI scale).</summary>
    public static TheoryData<int, int, int> Sizes => new() { { 800, 600, 100 }, { 1280, 720, 100 }, { 1920, 1080, 100 }, { 1280, 720, 75 } };

    [RenderedTheory]
    [MemberData(nameof(Sizes))]
    public void No_widgets_overlap_every_label_keeps_its_margin_and_locked_buttons_are_opaque(int width, int height, int uiScale)
    {
        var faults = new List<string>();
        using (var folder = new TempFolder("ph-layout-shots-"))
        {
            RenderThread.Run(() =>
            {
                Walk("Menu", width, height, uiScale, MenuStates, touch: false, folder, faults);
                Walk("SceneBox", width, height, uiScale, LevelStates(classic: false, special: true), touch: true, folder, faults);
                Walk("SceneMyzei", width, height, uiScale, LevelStates(classic: false, special: true, subtitles: true), touch: false, folder, faults);
                Walk("SceneUpDown", width, height, uiScale, LevelStates(classic: true, special: false), touch: true, folder, faults);
            });
        }
        foreach (string f in faults)
        {
            output.WriteLine(f);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}x{height}, interface {uiScale} %, the first:\n" + string.Join("\n", faults.Take(30)));
    }

    /// <summary>Plays each state of a scene in every language, then, for the levels, again with the touch controls shown.</summary>
    private void Walk(string scene, int width, int height, int uiScale, State[] states, bool touch, string folder, List<string> faults)
    {
        using WindowedLevel level = new WindowedLevel(scene, width, height, o => o with { Ads = AdMode.Off, UrlOpener = Path.Combine(folder, "no-such-opener") });
        level.Runtime.PreferenceStore.SetInt(ComfortSettings.UiScale.Key, uiScale);
        level.Load();
        level.Runtime.PreferenceStore.SetInt(AdConsent.Key, 1);
        level.Runtime.Screenshots.Folder = Path.Combine(folder, LongPath.TrimStart('/'));
        level.Runtime.Run(3);
        LanguageSettings language = One<LanguageSettings>(level.Runtime.World);
        foreach (bool touchShown in touch ? new[] { false, true } : [false])
        {
            if (touchShown)
            {
                level.Runtime.InputSystem.NoteTouchscreen();
            }
            foreach (TypeLanguages lang in Enum.GetValues<TypeLanguages>())
            {
                language.SetLanguage(lang);
                foreach (State state in states)
                {
                    World w = level.Runtime.World;
                    state.Enter(w);
                    string where = $"{scene}, {state.Name}{(touchShown ? ", touch controls" : "")}, {lang}, {width}x{height} at {uiScale} %";
                    Look(level, where, faults);
                    if (state.NoticeShown && level.Runtime.Ui.NoticeRect == null)
                    {
                        faults.Add($"{where}: no notice line shown");
                    }
                    // A settings panel shows one section at a time, each a list that scrolls: every section, at its top and its end.
                    foreach (SettingsSections sections in w.FindObjectsOfType<SettingsSections>().Where(x => x.IsActiveAndEnabled).ToArray())
                    {
                        for (int page = 0; page < sections.Count; page++)
                        {
                            sections.Show(page);
                            Look(level, $"{where}, section {page + 1}", faults);
                            foreach (SettingsList list in sections.Pages[page].GetComponentsInChildren<SettingsList>())
                            {
                                list.Scroll(1000);
                                Look(level, $"{where}, section {page + 1} scrolled to its end", faults);
                                list.Scroll(-1000);
                            }
                        }
                        sections.Show(0);
                    }
                    state.Leave?.Invoke(w);
                }
            }
        }
        output.WriteLine($"{scene}: {states.Length} states checked");
    }

    /// <summary>Draws two frames and judges the second; a frame with faults is also saved to the temp folder.</summary>
    private static void Look(WindowedLevel level, string where, List<string> faults)
    {
        level.Runtime.Run(2);
        List<string> found = LayoutRules.Check(level.Runtime, level.Frame, level.Renderer.LastFrameSize.Width, level.Renderer.LastFrameSize.Height);
        faults.AddRange(found.Select(f => $"{where}: {f}"));
        if (found.Count > 0)
        {
            string name = string.Concat(where.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
            level.Renderer.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-layout-{name}.png"));
            level.Runtime.Run(1);
        }
    }
}
