using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Localization;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>The texts the discoveries put on screen in code (the card, the found line, the hints, the list's rows) fit
/// their boxes and the screen in every language, at 800 × 600 and 1920 × 1080, and at 800 × 600 with the interface at 200 %.</summary>
[Collection(SceneState.Name)]
public sealed class DiscoveryTextFitTests : IDisposable
{
    private readonly TempFolder dir = new("ph-discovery-fit-");
    private readonly string assets = Path.Combine(AssetLocator.RepoRoot(), "assets");

    public void Dispose() => dir.Dispose();

    public static TheoryData<int, int, int> Screens => new() { { 800, 600, 100 }, { 1920, 1080, 100 }, { 800, 600, 200 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_discovery_text_fits_its_box_and_the_screen_in_every_language(int width, int height, int uiScale)
    {
        FontStack fonts = FontStack.LoadDefault(Path.Combine(assets, "fonts"));
        Language[] tables = Enum.GetNames<TypeLanguages>().Select(n => LanguageFiles.Load(new AssetCache(), assets, $"{LanguageFiles.Folder}/{n}{LanguageFiles.Suffix}")).ToArray();
        var problems = new List<string>();
        int checkedTexts = 0;
        foreach (string scene in new[] { "Portal", "SceneUpDown" })
        {
            string prefs = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(prefs, $$"""{ "version": 1, "values": { "UiScale": { "int": {{uiScale}} } } }""");
            using GameHost host = GameHost.Create(new AppOptions { Headless = true, Width = width, Height = height, AssetsPath = assets, PrefsPath = prefs });
            host.Runtime.LoadSceneNow(scene);
            host.Runtime.RunFrame(0.02);
            World world = host.Runtime.World;
            Transform hud = world.Find("Discoveries")!.Transform;
            Label Of(string path) => hud.Find(path)!.GameObject.GetComponent<Label>()!;
            Label helpLine = world.FindObjectsOfType<ControlsHint>(includeInactive: true).Single().GameObject.GetComponent<Label>()!;
            foreach (Language table in tables)
            {
                string Text(int id) => table.Config.Cell.First(c => c.Id == id).Text;
                var texts = new List<(Label Label, string Text)>();
                for (int level = 0; level < 8; level++)
                {
                    texts.Add((Of("Card/Title"), Text(101 + level)));
                    texts.Add((Of("Card/Description"), Text(111 + level)));
                    for (int k = 0; k < 5 && table.Config.Cell.Any(c => c.Id == 1310 + 10 * level + 2 * k); k++)
                    {
                        string name = Text(1310 + 10 * level + 2 * k), hint = Text(1311 + 10 * level + 2 * k);
                        texts.Add((Of("FoundLine/Text"), Text(1300).Replace("{0}", name)));
                        texts.Add((Of("HintLine/Text"), Text(1301).Replace("{0}", hint)));
                        texts.Add((helpLine, Text(1301).Replace("{0}", hint)));
                    }
                }
                foreach ((Label label, string text) in texts)
                {
                    checkedTexts++;
                    Rect box = label.RectTransform.ScreenRect;
                    float scale = label.RectTransform.CanvasScale;
                    LabelLayout fit = LabelFit.Layout(fonts, text, box.width, box.height, label.FontSize * scale, label.MinFontSize * scale, label.LineSpacing, label.Wrap);
                    if (!fit.Fits || box.x < 0 || box.y < 0 || box.XMax > width || box.YMax > height)
                    {
                        problems.Add(string.Create(CultureInfo.InvariantCulture,
                            $"{scene} {label.GameObject.Name} ({label.Transform.Parent!.GameObject.Name}) in {table.Config.Name}: \"{text}\" needs {fit.WidestLine:0} × {fit.BlockHeight:0} px at {fit.Size:0.#} px; the box is {box} on a {width}x{height} screen"));
                    }
                }
            }
        }
        Assert.True(checkedTexts > 500, $"only {checkedTexts} texts were checked");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(30)));
    }
}
