using System.Text.Json;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Localization;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>The opening card and the found line as drawn, in two languages at 4:3 and 16:9: on screen, their texts fitting their boxes.</summary>
// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class DiscoveryRenderTests : IDisposable
{
    private readonly TempFolder dir = new("ph-discover-render-");

    public void Dispose() => dir.Dispose();

    [RenderedTheory]
    [InlineData(TypeLanguages.Fr, 800, 600)]
    [InlineData(TypeLanguages.Fr, 1920, 1080)]
    [InlineData(TypeLanguages.Kor, 800, 600)]
    [InlineData(TypeLanguages.Kor, 1920, 1080)]
    public void The_card_and_the_found_line_show_their_texts_whole_and_on_screen(TypeLanguages language, int width, int height)
    {
        const int ShotFrame = 120;
        XvfbDisplay.Ensure();
        string prefs = Path.Combine(dir, "prefs.json");
        string settings = $$"""{"attention": false, "systemLanguage": false, "language": {{(int)language}}, "speedSubtitles": 1}""";
        File.WriteAllText(prefs, $$"""{ "version": 1, "values": { "Settings": { "string": {{JsonSerializer.Serialize(settings)}} } } }""");
        string script = Path.Combine(dir, "walk.json");
        // Through doorway A: its discovery is said at the top while the card is still up.
        File.WriteAllText(script, """{ "steps": [ { "at": 0.1, "for": 1.3, "axis": "Joystick", "value": [0, 1] } ] }""");
        string shot = Path.Combine(dir, $"shot-{language}-{width}x{height}.png");
        var options = new AppOptions
        {
            Scene = "Portal", Ads = AdMode.Off, Headless = false, Width = width, Height = height, NoVSync = true,
            Frames = ShotFrame + 2, FixedFrameTime = 0.02, AutoplayPath = script, PrefsPath = prefs, Screenshots = [(ShotFrame, shot)],
        };
        FontStack fonts = FontStack.LoadDefault(Path.Combine(AssetLocator.RepoRoot(), "assets", "fonts"));
        var boxes = new List<(string Name, string Text, Rect Box, LabelLayout Fit)>();
        string[] expected = [];
        int exit = 0;
        IEnumerable<string> errors = [];
        RenderThread.Run(() => (exit, errors) = DiscoveryWalk.RunGame(options, host => { }, (host, _) =>
        {
            if (host.Runtime.Clock.FrameCount != ShotFrame)
            {
                return true;
            }
            expected = [new CellReader(101).GetText, new CellReader(111).GetText, new CellReader(1300).GetText.Replace("{0}", new CellReader(1310).GetText)];
            Transform hud = host.Runtime.World.Find("Discoveries")!.Transform;
            foreach (string path in new[] { "Card/Title", "Card/Description", "FoundLine/Text" })
            {
                Label label = hud.Find(path)!.GameObject.GetComponent<Label>()!;
                Rect box = label.RectTransform.ScreenRect;
                float scale = label.RectTransform.CanvasScale;
                LabelLayout fit = LabelFit.Layout(fonts, label.Text, box.width, box.height, label.FontSize * scale, label.MinFontSize * scale, label.LineSpacing, label.Wrap);
                boxes.Add((path, label.Text, box, fit));
            }
            return true;
        }));

        Assert.Equal(0, exit);
        Assert.DoesNotContain(errors, e => !int.TryParse(e, out _));
        Assert.Equal(expected, boxes.Select(b => b.Text));
        (int w, int h, byte[] px) = Pixels.Load(shot);
        Assert.Equal((width, height), (w, h));
        foreach ((string name, string text, Rect box, LabelLayout fit) in boxes)
        {
            Assert.True(fit.Fits, $"{name}: \"{text}\" needs {fit.WidestLine:0} × {fit.BlockHeight:0} px at {fit.Size:0.#} px; the box is {box.width:0} × {box.height:0}");
            Assert.True(box.x >= 0 && box.y >= 0 && box.XMax <= width && box.YMax <= height, $"{name} at {box} is off the {width}x{height} screen");
            Assert.True(RenderedScene.Detail(px, w, h, box) > 20, $"{name} shows no text");
        }
    }
}
