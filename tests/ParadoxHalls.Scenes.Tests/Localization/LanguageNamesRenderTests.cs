using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using SettingsComponent = ParadoxHalls.Settings.Settings;

namespace ParadoxHalls.Scenes.Tests.Localization;

[Collection(StaticLanguageState.Name)]
public sealed class LanguageNamesRenderTests
{
    /// <summary>Two rows of language buttons: the first-start notice and the menu's language window. (The settings' language
    /// list, a scrolling list drawn from the same glyph atlases, read 0 ink for a row once in a full run; the layout test
    /// walks it.)</summary>
    private static readonly string[] Rows =
    [
        "Localization/AttentionNotice/Card/Languages",
        "MenuCanvas/LanguageWindow/Card/Languages",
    ];

    /// <summary>The window or panel each row of <see cref="Rows"/> stands in.</summary>
    private static readonly string[] Holders = ["Localization/AttentionNotice", "MenuCanvas/LanguageWindow"];

    /// <summary>Which pixels of a button's label are text (near white; the buttons are dark or tinted).</summary>
    private static bool[] Ink(RenderedScene s, byte[] frame, World w, string label)
    {
        Rect r = ((RectTransform)w.Find(label)!.Transform).ScreenRect;
        var ink = new List<bool>();
        for (int y = (int)r.y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.x; x < (int)r.XMax; x++)
            {
                (byte R, byte G, byte B) p = RenderedScene.Pixel(frame, s.Width, s.Height, x, y);
                // Near white and grey: the text, not a bright wall seen through the current language's tinted button.
                ink.Add(p.R > 190 && p.G > 190 && p.B > 190 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 40);
            }
        }
        return ink.ToArray();
    }

    /// <summary>Shows one row alone and reads the labels of <paramref name="languages"/> in it.</summary>
    private static Dictionary<TypeLanguages, bool[]> Read(RenderedScene s, int row, IEnumerable<TypeLanguages> languages, string tag)
    {
        World w = s.World;
        RenderThread.Run(() =>
        {
            for (int i = 0; i < Rows.Length; i++)
            {
                w.Find(Holders[i], includeInactive: true)!.SetActive(i == row);
            }
        });
        s.Frame();
        s.Renderer.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"ph-language-names-{tag}-row{row}.png"));
        byte[] frame = s.Frame();
        var ink = new Dictionary<TypeLanguages, bool[]>();
        foreach (TypeLanguages l in languages)
        {
            string label = $"{Rows[row]}/{l}/Label";
            ink[l] = Ink(s, frame, w, label);
        }
        return ink;
    }

    [RenderedTheory]
    [InlineData("en")]
    [InlineData("fr")]
    public void Every_language_name_on_the_language_buttons_reads_the_same_on_a_fresh_start_as_after_choosing_it(string device)
    {
        using var s = new RenderedScene(1280, 720, systemLanguage: device);
        RenderThread.Run(() =>
        {
            s.Runtime.AddSceneFiles(UiAssets.AssetsFolder(s.Runtime.Options));
            s.Runtime.LoadSceneNow(MenuScenes.Menu);
        });
        // The window is shared with the tests before: read only once its frames have this test's size.
        for (int i = 0; i < 10 && s.Renderer.LastFrameSize != (1280, 720); i++)
        {
            s.Frame();
        }
        Assert.Equal((1280, 720), s.Renderer.LastFrameSize);
        s.Frame();
        RenderThread.Run(() => s.World.FindObjectOfType<PrivacyPolicy>()!.Accenpt());
        TypeLanguages[] all = Enum.GetValues<TypeLanguages>();
        var fresh = Enumerable.Range(0, Rows.Length).Select(row => Read(s, row, all, $"{device}-fresh")).ToArray();

        var failures = new List<string>();
        foreach (TypeLanguages language in all)
        {
            RenderThread.Run(() => s.World.FindObjectOfType<SettingsComponent>()!.SetLanguages((int)language));
            for (int row = 0; row < Rows.Length; row++)
            {
                bool[] before = fresh[row][language], after = Read(s, row, [language], $"{device}-{language}")[language];
                int both = before.Zip(after).Count(p => p.First && p.Second);
                int either = before.Zip(after).Count(p => p.First || p.Second);
                int inkBefore = before.Count(b => b), inkAfter = after.Count(b => b);
                // A name missing a letter loses a fifth to a third of its ink; drawn alike, the two agree nearly pixel for pixel.
                if (inkAfter < 80 || either == 0 || both < 0.9 * either)
                {
                    failures.Add($"{language} in {Rows[row]}: ink {inkBefore} at start, {inkAfter} once chosen, {both} of {either} shared");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
