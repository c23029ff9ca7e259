using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Localization;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>Every localised label of every scene and prefab, in every language, fits its box at 1280 × 720.</summary>
[Collection(SceneState.Name)]
public sealed class TextFitTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ph-fit-").FullName;
    private readonly string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameHost Host() => GameHost.Create(new AppOptions
    {
        Headless = true, Width = 1280, Height = 720, AssetsPath = assets, PrefsPath = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json"),
    });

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
        Language[] tables = Enum.GetNames<TypeLanguages>().Select(n => LanguageFiles.Load(assets, $"{LanguageFiles.Folder}/{n}{LanguageFiles.Suffix}")).ToArray();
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
}
