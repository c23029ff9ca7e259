using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>The menu drawn from its kept interface picture, after each kind of change, against the same frame drawn afresh and drawn widget by widget.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class CanvasPictureRenderTests
{
    private sealed record Change(string Name, Action<WindowedLevel> Apply, bool Redraws = true);

    private static T One<T>(World w) where T : class => w.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    private static VirtualInput Input(WindowedLevel l) => (VirtualInput)l.Runtime.InputSystem;

    private static Vec2 CentreOf(WindowedLevel l, string path)
    {
        Rect r = ((RectTransform)l.Runtime.World.Find(path)!.Transform).ScreenRect;
        return new Vec2(r.x + r.width / 2, r.y + r.height / 2);
    }

    // The first slider the section shows, moved a third of its way from where it stands.
    private static void MoveSlider(World w)
    {
        Slider s = w.FindObjectsOfType<Slider>()[0];
        s.Value = s.Value > (s.MinValue + s.MaxValue) / 2 ? s.MinValue + (s.MaxValue - s.MinValue) / 3 : s.MaxValue - (s.MaxValue - s.MinValue) / 3;
    }

    // In order: each change starts from the picture the one before left.
    private static readonly Change[] Changes =
    [
        new("the pointer moves over the hall", l => Input(l).MousePosition = new Vec2(l.Renderer.ScreenWidth * 0.8f, 200), Redraws: false),
        new("hover over Play", l => Input(l).MousePosition = CentreOf(l, "MenuCanvas/MainPanel/Play")),
        new("the pointer leaves Play", l => Input(l).MousePosition = new Vec2(l.Renderer.ScreenWidth * 0.8f, 300)),
        new("language switch to Korean", l => One<LanguageSettings>(l.Runtime.World).SetLanguage(TypeLanguages.Kor)),
        new("a label fades", l => One<VersionLabel>(l.Runtime.World).GameObject.GetComponent<Label>()!.Color = new Color(1, 1, 1, 0.35f)),
        new("the settings open", l => One<MainMenu>(l.Runtime.World).OpenMenu(1)),
        new("the Display section", l => One<SettingsSections>(l.Runtime.World).Show(1)),
        new("a slider moves", l => MoveSlider(l.Runtime.World)),
        new("the Controls section", l => One<SettingsSections>(l.Runtime.World).Show(0)),
        new("the section scrolls", l => l.Runtime.World.FindObjectOfType<SettingsList>()!.Scroll(2)),
        new("the interface grows to 150 %", l => l.Runtime.PreferenceStore.SetInt(ComfortSettings.UiScale.Key, 150)),
        new("a key binding listens", l => l.Runtime.World.FindObjectsOfType<KeyBindingRow>()[0].Listen()),
        new("the window shrinks", l => l.Renderer.SetWindowSize(1024, 600)),
        new("back to the main panel", l => One<MainMenu>(l.Runtime.World).Back()),
        new("the language window", l => One<LanguageUI>(l.Runtime.World).Open()),
    ];

    [RenderedFact]
    public void After_every_change_the_kept_picture_shows_what_a_fresh_drawing_shows()
    {
        var faults = new List<string>();
        RenderThread.Run(() =>
        {
            using WindowedLevel level = new WindowedLevel("Menu", 1280, 720, o => o with { Ads = AdMode.Off });
            // The pointer is the test's, not the X server's.
            ((RaylibInput)level.Runtime.InputSystem).DevicesMuted = true;
            level.Load();
            One<PrivacyPolicy>(level.Runtime.World).Accenpt();
            level.Runtime.World.Find("Localization/AttentionNotice")?.SetActive(false);
            // The hall holds still, so only the interface can differ between frames.
            One<MenuCameraDrift>(level.Runtime.World).Enabled = false;
            level.Runtime.Run(5);
            var ui = level.Runtime.Ui;
            foreach (Change change in Changes)
            {
                change.Apply(level);
                int before = ui.CanvasRedraws;
                level.Runtime.RunFrame(0.02);
                level.Runtime.RunFrame(0.02);
                byte[] kept = level.Frame;
                int redrawn = ui.CanvasRedraws - before;

                ui.CacheCanvases = false;
                level.Renderer.Render();
                byte[] direct = level.Frame;
                ui.CacheCanvases = true;
                ui.RepaintCanvases();
                level.Renderer.Render();
                byte[] fresh = level.Frame;

                if (change.Redraws ? redrawn == 0 : redrawn != 0)
                {
                    faults.Add($"{change.Name}: the interface was redrawn in {redrawn} of 2 frames");
                }
                (int differ, int most) = Difference(kept, fresh);
                if (differ > 0)
                {
                    faults.Add($"{change.Name}: {differ} pixels differ from the picture drawn afresh (by up to {most})");
                }
                // The picture keeps colour premultiplied in 8 bits: under a stack of translucent panels it may round once more.
                (differ, most) = Difference(kept, direct);
                if (most > 2)
                {
                    faults.Add($"{change.Name}: {differ} pixels differ from the widgets drawn one by one, by up to {most}/255");
                }
            }
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (int Pixels, int Most) Difference(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return (Math.Max(a.Length, b.Length) / 4, 255);
        }
        int pixels = 0, most = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            pixels += d > 0 ? 1 : 0;
            most = Math.Max(most, d);
        }
        return (pixels, most);
    }
}
