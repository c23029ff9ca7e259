using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>The opening card over a level's start, and the hint for a player who has found nothing new for a while.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class IntroAndHelpTests : IDisposable
{
    private readonly TempFolder dir = new("ph-intro-");

    public void Dispose() => dir.Dispose();

    private int Run(string scene, int frames, string script, Action<GameHost> frame, bool phone = false, Action<GameHost>? loaded = null)
    {
        string path = Path.Combine(dir, "walk.json");
        File.WriteAllText(path, script);
        var options = new AppOptions
        {
            Scene = scene, Ads = AdMode.Off, Headless = true, Frames = frames, FixedFrameTime = 0.02, Phone = phone,
            AutoplayPath = path, PrefsPath = Path.Combine(dir, "prefs.json"),
        };
        (int exit, IEnumerable<string> errors) = DiscoveryWalk.RunGame(options, host => loaded?.Invoke(host), (host, _) =>
        {
            frame(host);
            return true;
        });
        // The view switches log teleport numbers, the menu its start video's decision, both at error level.
        Assert.DoesNotContain(errors, e => !int.TryParse(e, out _) && e != "True" && e != "False");
        return exit;
    }

    [Fact]
    public void The_card_shows_the_levels_name_and_idea_fading_in_and_out_over_four_seconds_while_the_player_walks_on()
    {
        var seen = new List<(float Visibility, bool Active, Vec3 Body)>();
        (string Title, string Line, bool TakesPointer)? card = null;
        int exit = Run("Portal", 230, Walks.All.Single(w => w.Name == "portal-every-doorway").Script, host =>
        {
            World world = host.Runtime.World;
            LevelIntro intro = world.FindObjectOfType<LevelIntro>(includeInactive: true)!;
            GameObject cardObject = world.Find("Discoveries")!.Transform.Find("Card")!.GameObject;
            card ??= (cardObject.Transform.Find("Title")!.GameObject.GetComponent<Label>()!.Text,
                cardObject.Transform.Find("Description")!.GameObject.GetComponent<Label>()!.Text,
                cardObject.GetComponentsInChildren<Graphic>(includeInactive: true).Any(g => g.RaycastTarget));
            seen.Add((intro.Visibility, cardObject.ActiveInHierarchy, ParadoxHalls.Player.PlayerTransforms.Player!.Position));
        });

        Assert.Equal(0, exit);
        Assert.Equal(("Portal", "Seamless doorways join a hall and a courtyard.", false), card);
        // Frame i ends at (i + 1) × 0.02 s of play (the card starts counting from its first frame).
        Assert.InRange(seen[10].Visibility, 0.2f, 0.45f);
        Assert.Equal(1f, seen[60].Visibility);
        Assert.Equal(1f, seen[160].Visibility);
        Assert.InRange(seen[190].Visibility, 0.05f, 0.6f);
        Assert.True(seen[175].Active);
        Assert.All(seen.Skip(205), s => Assert.False(s.Active));
        // Under the card the walk went on: through doorway A into the hall, 94 m east, before the card was gone.
        Assert.True(seen[80].Body.x > 90, $"the player stood still under the card: {seen[80].Body}");
    }

    [Fact]
    public void A_restart_shows_no_card_and_a_start_from_the_menu_shows_it_again()
    {
        var starts = new List<(string Scene, bool Showing)>();
        int loads = 0;
        Run("Portal", 120, """{ "steps": [] }""", host =>
        {
            World world = host.Runtime.World;
            int frame = host.Runtime.Clock.FrameCount;
            string scene = world.SceneName;
            if (frame == loads + 1 && world.FindObjectOfType<LevelIntro>() is LevelIntro intro)
            {
                starts.Add((scene, intro.Showing));
            }
            if (frame == 10)
            {
                world.FindObjectOfType<SettingsManager>(includeInactive: true)!.Restart();
            }
            if (frame == 30)
            {
                world.FindObjectOfType<SettingsManager>(includeInactive: true)!.InMenu();
            }
            if (frame == 60)
            {
                SceneChangetControler levels = world.FindObjectOfType<SceneChangetControler>()!;
                levels.Change(0);
                levels.Play();
            }
        }, loaded: host => loads = host.Runtime.Clock.FrameCount);

        Assert.Equal([("Portal", true), ("Portal", false), ("Portal", true)], starts);
    }

    public static TheoryData<bool> Phones => [false, true];

    [Theory]
    [MemberData(nameof(Phones))]
    public void After_ninety_seconds_without_a_new_find_the_help_line_suggests_the_next_discoverys_hint_once(bool phone)
    {
        // Through doorway A at the start: the next discovery in the level's order is the frame seen from behind.
        var shown = new List<(int Frame, string Text)>();
        string? suggested = null;
        int exit = Run("Portal", 5200, """{ "steps": [ { "at": 0.1, "for": 1.6, "axis": "Joystick", "value": [0, 1] } ] }""", host =>
        {
            World world = host.Runtime.World;
            DiscoveryLog log = world.FindObjectOfType<DiscoveryLog>()!;
            string text = phone
                ? world.Find("Discoveries")!.Transform.Find("HintLine") is { GameObject.ActiveSelf: true } line ? line.Find("Text")!.GameObject.GetComponent<Label>()!.Text : ""
                : world.FindObjectOfType<ControlsHint>()!.GetComponent<Label>()!.Text;
            if (shown.Count == 0 || shown[^1].Text != text)
            {
                shown.Add((host.Runtime.Clock.FrameCount, text));
            }
            suggested ??= log.Suggested;
        }, phone);

        Assert.Equal(0, exit);
        string hint = "Lost? Try this: " + LanguageSettings.GetCell(1313).Text;
        Assert.Equal(hint, suggested);
        // Shown once, 90 s after the find at about 1 s, and then the line goes back to what it was.
        (int Frame, string Text)[] hints = shown.Where(s => s.Text == hint).ToArray();
        int at = Assert.Single(hints).Frame;
        Assert.InRange(at * 0.02, 90.5, 92.0);
        Assert.NotEqual(hint, shown[^1].Text);
    }
}
