using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Localization;
using ParadoxHalls.Player;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Localization;
using ParadoxHalls.Scenes.Tests.Portal;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>A tour of the museum past every exhibit and through the kiosk and back, in each language.</summary>
// The tour sets the process-wide language; that collection, like the player rigs', runs alone.
[Collection(StaticLanguageState.Name)]
public sealed class MuseumTourTests
{
    internal static readonly (int, string, string)[] KioskDoorways = [(0, "DoorK", "DoorL"), (1, "DoorL", "DoorK")];

    /// <summary>Where the tour stands the player (at the end of the frame given), facing +z, before each walk of the script.</summary>
    private static readonly (int Frame, Vec3 At)[] Stops =
    [
        (440, new Vec3(5, 1.02f, 4.5f)),      // towards the window picture
        (960, new Vec3(0, 1.02f, 9.5f)),      // into sight of the security camera
        (1340, new Vec3(-4, 1.02f, 15)),      // up to the glass wall
        (1980, new Vec3(0, 1.02f, 24)),       // to the kiosk: in, 12 m down the corridor, and back out backwards
        (2380, new Vec3(3, 1.02f, 33)),       // beside the kiosk to the special exhibits
    ];

    private const string Walks = """
        { "steps": [
          { "at": 9.0, "for": 0.6, "axis": "Joystick", "value": [0, 1] },
          { "at": 19.4, "for": 0.4, "axis": "Joystick", "value": [0, 1] },
          { "at": 27.0, "for": 0.6, "axis": "Joystick", "value": [0, 1] },
          { "at": 39.8, "for": 2.4, "axis": "Joystick", "value": [0, 1] },
          { "at": 42.6, "for": 2.4, "axis": "Joystick", "value": [0, -1] },
          { "at": 47.8, "for": 0.4, "axis": "Joystick", "value": [0, 1] }
        ] }
        """;

    // Each exhibit gets the longest of its narrations (French: up to 12 s) before the next begins.
    private const int Frames = 2925;

    /// <summary>The narration zones in the order the tour enters them.</summary>
    private static readonly string[] Zones =
        ["NarrationWelcome", "NarrationWindow", "NarrationCamera", "NarrationGlass", "NarrationKiosk", "NarrationSpecial"];

    private sealed record Tour(PortalWalk Walk, List<string> Line, List<(Vec3 Body, Vec3 Visitor1, Vec3 Visitor2)> Places, List<(string Text, float Seconds)> Expected);

    private static Tour Play(TypeLanguages language)
    {
        var line = new List<string>();
        var places = new List<(Vec3, Vec3, Vec3)>();
        var expected = new List<(string, float)>();
        var walk = new PortalWalk { Scene = "SceneMyzei", Teleports = KioskDoorways, Ads = AdMode.Off };
        string prefs = Path.Combine(walk.Dir, "tour-prefs.json");
        string settings = $$"""{"attention": false, "systemLanguage": false, "language": {{(int)language}}, "speedSubtitles": 1}""";
        File.WriteAllText(prefs, $$"""{ "version": 1, "values": { "Settings": { "string": {{System.Text.Json.JsonSerializer.Serialize(settings)}} } } }""");
        walk.Play(Walks, Frames, o => o with { PrefsPath = prefs }, host =>
        {
            World world = host.Runtime.World;
            Label label = world.FindObjectOfType<ShowSubtitles>()!.Label!;
            Transform v1 = world.Find("Visitor1")!.Transform, v2 = world.Find("Visitor2")!.Transform;
            host.Runtime.FrameEnded += () =>
            {
                int frame = host.Runtime.Clock.FrameCount;
                if (frame == 1)
                {
                    foreach (string zone in Zones)
                    {
                        Subtitles s = world.Find(zone)!.GetComponent<Subtitles>()!;
                        expected.AddRange(s.Entries.Select(e => (e.GetText, s.TimeRead(s.LenghtText(e.GetText)))));
                    }
                }
                line.Add(label.Text);
                places.Add((PlayerTransforms.Player!.Position, v1.Position, v2.Position));
                foreach ((int f, Vec3 at) in Stops.Where(s => s.Frame == frame))
                {
                    PlayerTransforms.Player!.SetPositionAndRotation(at, Quat.Identity);
                    PlayerTransforms.PlayerRigidbody!.Position = at;
                }
            };
        });
        return new Tour(walk, line, places, expected);
    }

    [Theory]
    [InlineData(TypeLanguages.Ru)]
    [InlineData(TypeLanguages.En)]
    [InlineData(TypeLanguages.Fr)]
    [InlineData(TypeLanguages.Kor)]
    [InlineData(TypeLanguages.Esp)]
    public void The_tour_plays_every_exhibits_narration_in_order_and_time_and_crosses_the_kiosk_both_ways(TypeLanguages language)
    {
        Tour tour = Play(language);
        using PortalWalk run = tour.Walk;
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);

        // The line shows each text for its reading time (non-space characters / letters per second / speed), one after
        // the other, and is empty between the exhibits.
        var shown = new List<(string Text, int Frames)>();
        foreach (string text in tour.Line)
        {
            if (shown.Count > 0 && shown[^1].Text == text)
            {
                shown[^1] = (text, shown[^1].Frames + 1);
            }
            else
            {
                shown.Add((text, 1));
            }
        }
        List<(string Text, int Frames)> texts = shown.Where(s => s.Text != "").ToList();
        Assert.Equal(tour.Expected.Select(e => e.Text), texts.Select(t => t.Text));
        Assert.Equal(12, texts.Count);
        for (int i = 0; i < texts.Count; i++)
        {
            float seconds = texts[i].Frames * 0.02f;
            Assert.True(Math.Abs(seconds - tour.Expected[i].Seconds) <= 0.03f,
                $"'{texts[i].Text}' stayed {seconds:F2} s, reading time {tour.Expected[i].Seconds:F2} s");
        }
        Assert.Equal(new HashSet<string>(texts.Select(t => t.Text)).Count, texts.Count);

        Assert.Equal(new[] { 0, 1 }, run.TeleportFrames().SelectMany(i => run.Frames[i].Teleports).ToArray());
        Crossings.AssertPoseKept(run);
    }

    [Fact]
    public void The_visitors_behind_the_glass_stand_where_the_player_stands_shifted_while_the_player_is_near()
    {
        Tour tour = Play(TypeLanguages.En);
        using PortalWalk run = tour.Walk;
        int near = 0;
        foreach ((Vec3 body, Vec3 v1, Vec3 v2) in tour.Places)
        {
            bool inRange = Vec3.Distance(body, new Vec3(-4, 1.02f, 20)) < 6f;
            if (inRange)
            {
                near++;
                Assert.True(Vec3.Distance(v1, body + new Vec3(-8, 0, 0)) < 1e-4f && Vec3.Distance(v2, body + new Vec3(-16, 0, 0)) < 1e-4f,
                    $"player at {body}: visitors at {v1} and {v2}");
            }
            else
            {
                Assert.Equal((Bolvanka.Parked, Bolvanka.Parked), (v1, v2));
            }
        }
        // The glass stop and its walk: well over a second near the glass.
        Assert.True(near > 100, $"{near} frames near the glass");
    }
}
