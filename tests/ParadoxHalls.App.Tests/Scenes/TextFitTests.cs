using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Localization;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>Every localised label of every scene and prefab, in every language, fits its box at 1280 × 720; the settings
/// panels, the help line and the subtitles also fit an 800 × 600 window at 200 % interface size.</summary>
[Collection(SceneState.Name)]
public sealed class TextFitTests : IDisposable
{
    private readonly TempFolder dir = new("ph-fit-");
    private readonly string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");

    public void Dispose() => dir.Dispose();

    private GameHost Host(int width = 1280, int height = 720, string? prefs = null)
    {
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json");
        if (prefs != null)
        {
            File.WriteAllText(path, prefs);
        }
        return GameHost.Create(new AppOptions { Headless = true, Width = width, Height = height, AssetsPath = assets, PrefsPath = path });
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>One line per label and language that overflows, naming both and the widths.</summary>
    private static IEnumerable<string> Overflows(string where, World world, FontStack fonts, Language[] tables, IEnumerable<(Label Label, int Id)> labels)
    {
        foreach ((Label label, int id) in labels)
        {
            Rect box = label.RectTransform.ScreenRect;
            float scale = label.RectTransform.CanvasScale;
            for (int i = 0; i < tables.Length; i++)
            {
                TextCell? cell = tables[i].Config.Cell.FirstOrDefault(c => c.Id == id);
                if (cell == null)
                {
                    yield return $"{where}: {PathOf(label.GameObject)}: id {id} is not in {Enum.GetNames<TypeLanguages>()[i]}";
                    continue;
                }
                LabelLayout fit = LabelFit.Layout(fonts, cell.Text, box.width, box.height, label.FontSize * scale, label.MinFontSize * scale, label.LineSpacing, label.Wrap);
                if (!fit.Fits)
                {
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"{where}: {PathOf(label.GameObject)} in {Enum.GetNames<TypeLanguages>()[i]}: \"{cell.Text}\" needs {fit.WidestLine:0} × {fit.BlockHeight:0} px at {fit.Size:0.#} px{(fit.BrokenWord != null ? $" (\"{fit.BrokenWord}\" is wider than the box)" : "")}, the box is {box.width:0} × {box.height:0}");
                }
            }
        }
    }

    private static IEnumerable<(Label, int)> LocalisedLabels(World world) =>
        world.FindObjectsOfType<InstallationText>(includeInactive: true)
            .Select(t => (t.GameObject.GetComponent<Label>() ?? throw new InvalidOperationException($"{PathOf(t.GameObject)} has no Label"), t.CellId));

    // The subtitle line shows whichever subtitle a level plays: all of them must fit it.
    private static IEnumerable<(Label, int)> SubtitleLines(World world, Language table) =>
        world.FindObjectsOfType<ShowSubtitles>(includeInactive: true)
            .SelectMany(s => table.Config.Cell.Where(c => c.Id is >= 900 and < 1000).Select(c => (s.Label!, c.Id)));

    [Fact]
    public void Every_localised_label_of_every_scene_and_prefab_fits_in_every_language()
    {
        var source = new SceneFileSource(assets);
        FontStack fonts = FontStack.LoadDefault(Path.Combine(assets, "fonts"));
        Language[] tables = Enum.GetNames<TypeLanguages>().Select(n => LanguageFiles.Load(source.Assets, assets, $"{LanguageFiles.Folder}/{n}{LanguageFiles.Suffix}")).ToArray();
        var problems = new List<string>();
        int labels = 0;

        foreach (string scene in source.Names)
        {
            using GameHost host = Host();
            host.Runtime.LoadSceneNow(scene);
            var found = LocalisedLabels(host.Runtime.World).ToList();
            labels += found.Count;
            problems.AddRange(Overflows(scene, host.Runtime.World, fonts, tables, found));
        }
        foreach (string prefab in source.PrefabNames)
        {
            using GameHost host = Host();
            source.InstantiatePrefab(host.Runtime.World, prefab);
            var found = LocalisedLabels(host.Runtime.World).Concat(SubtitleLines(host.Runtime.World, tables[0])).ToList();
            labels += found.Count;
            problems.AddRange(Overflows(prefab + " (prefab)", host.Runtime.World, fonts, tables, found));
        }

        Assert.True(labels > 30, $"only {labels} labels were found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Graphics drawn outside the screen, and localised labels whose text does not fit, among the active objects under root.
    private static IEnumerable<string> Outside(string where, GameObject root, FontStack fonts, Language[] tables, int width, int height)
    {
        foreach (Graphic g in root.GetComponentsInChildren<Graphic>())
        {
            Rect r = g.RectTransform.ScreenRect;
            if (g.IsActiveAndEnabled && g.Color.a > 0 && (r.x < -0.5f || r.y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f))
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"{where}: {PathOf(g.GameObject)} at {r.x:0},{r.y:0} {r.width:0}×{r.height:0} leaves the {width}×{height} screen");
            }
        }
        var labels = root.GetComponentsInChildren<InstallationText>().Select(t => (t.GameObject.GetComponent<Label>()!, t.CellId));
        foreach (string p in Overflows(where, root.World, fonts, tables, labels))
        {
            yield return p;
        }
    }

    // Every section of a settings card, scrolled to each of its rows.
    private static IEnumerable<string> WalkSections(string where, GameHost host, GameObject card, FontStack fonts, Language[] tables)
    {
        var sections = card.GetComponentInChildren<Settings.SettingsSections>()!;
        for (int i = 0; i < sections.Count; i++)
        {
            sections.Show(i);
            host.Runtime.RunFrame(0.02);
            var list = sections.Pages[i].GetComponentInChildren<Settings.SettingsList>()!;
            while (list.First > 0)
            {
                list.Scroll(-1);
            }
            for (int guard = 0; guard < 40; guard++)
            {
                host.Runtime.RunFrame(0.02);
                foreach (string p in Outside($"{where} {sections.Pages[i].Name} from row {list.First}", card, fonts, tables, 800, 600))
                {
                    yield return p;
                }
                int first = list.First;
                list.Scroll(1);
                if (list.First == first)
                {
                    break;
                }
            }
        }
    }

    [Fact]
    public void The_settings_panels_help_line_and_subtitles_fit_an_800_by_600_window_at_200_percent_in_every_language()
    {
        const string prefs = """{ "version": 1, "values": { "UiScale": { "int": 200 }, "PrivacyPolicy": { "int": 1 }, "SubtitleSize": { "int": 200 } } }""";
        FontStack fonts = FontStack.LoadDefault(Path.Combine(assets, "fonts"));
        Language[] tables = Enum.GetNames<TypeLanguages>().Select(n => LanguageFiles.Load(new AssetCache(), assets, $"{LanguageFiles.Folder}/{n}{LanguageFiles.Suffix}")).ToArray();
        var problems = new List<string>();

        foreach (string scene in new[] { "Sandbox", "SandboxClassic" })
        {
            using GameHost host = Host(800, 600, prefs);
            host.Runtime.LoadSceneNow(scene);
            host.Runtime.RunFrame(0.02);
            Assert.Equal(2f, host.Runtime.RenderSystem.UiScale);
            World world = host.Runtime.World;
            GameObject controls = world.FindObjectOfType<Settings.SettingsManager>()!.GameObject.Transform.Parent!.GameObject;
            problems.AddRange(Outside(scene, controls, fonts, tables, 800, 600));
            // The longest subtitle line in the largest subtitle size.
            foreach (ShowSubtitles bar in world.FindObjectsOfType<ShowSubtitles>())
            {
                bar.Show(tables[0].Config.Cell.Where(c => c.Id is >= 900 and < 1000).MaxBy(c => c.Text.Length)!.Text);
                host.Runtime.RunFrame(0.02);
                problems.AddRange(Outside(scene, bar.GameObject, fonts, tables, 800, 600));
                problems.AddRange(Overflows(scene, world, fonts, tables, SubtitleLines(world, tables[0])));
            }
            world.FindObjectOfType<Settings.SettingsManager>()!.Clouse();
            host.Runtime.RunFrame(0.02);
            GameObject card = world.FindObjectOfType<Settings.SettingsSections>()!.GameObject.Transform.Parent!.GameObject;
            problems.AddRange(WalkSections(scene, host, card, fonts, tables));
        }
        {
            using GameHost host = Host(800, 600, prefs);
            host.Runtime.LoadSceneNow("Menu");
            host.Runtime.RunFrame(0.02);
            host.Runtime.World.FindObjectOfType<Menu.MainMenu>()!.OpenMenu(1);
            host.Runtime.RunFrame(0.02);
            GameObject card = host.Runtime.World.FindObjectOfType<Settings.SettingsSections>()!.GameObject.Transform.Parent!.GameObject;
            problems.AddRange(WalkSections("Menu", host, card, fonts, tables));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
