using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Level;
using ParadoxHalls.Scenes.Tests.Levels;
using ParadoxHalls.Scenes.Tests.Portal;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>The walks that find each level's discoveries, and some that find nothing.</summary>
internal static class Walks
{
    private const string Forward1s = """{ "steps": [ { "at": 0.1, "for": 1.0, "axis": "Joystick", "value": [0, 1] } ] }""";

    private static string Steps(params string[] steps) => "{ \"steps\": [ " + string.Join(", ", steps) + " ] }";

    private static string Stick(double at, double seconds, float x, float y) =>
        FormattableString.Invariant($$"""{ "at": {{at}}, "for": {{seconds}}, "axis": "Joystick", "value": [{{x}}, {{y}}] }""");

    private static string Hold(double at, double seconds, string key) =>
        FormattableString.Invariant($$"""{ "at": {{at}}, "for": {{seconds}}, "hold": "{{key}}" }""");

    private static string Click(double at, string path) => FormattableString.Invariant($$"""{ "at": {{at}}, "click": "{{path}}" }""");

    private const double Classic = 1.0 / 60.0;

    public static readonly DiscoveryWalk[] All =
    [
        // Portal: through A, back through B, through A again, across to C, through C backwards, forward through D.
        new("portal-every-doorway", "Portal", PortalWalk.EveryDoorway, PortalWalk.EveryDoorwayFrames),
        // Across the courtyard behind doorway A, from its east side.
        new("portal-behind-the-frame", "Portal", Forward1s, 70) { Stands = [(2, new Vec3(3, 1.02f, 3), 270)] },
        // From the spawn off to the right: nowhere new.
        new("portal-nothing", "Portal", Steps(Stick(0.1, 1.0, 1, 0)), 70),

        new("updown-down-and-back", "SceneUpDown", OlderSchemeLevel.SceneUpDown.KeyboardWalk, 400) { FrameTime = Classic },
        new("updown-left-stairs", "SceneUpDown", Steps(Hold(0.3, 0.5, "A"), Hold(1.0, 3.2, "W")), 300) { FrameTime = Classic },
        // From inside the room backwards over the top of the left stairs and down them: there, but not climbed.
        new("updown-room-to-stairs-top", "SceneUpDown", Steps(Hold(0.1, 1.2, "S")), 120) { FrameTime = Classic, Stands = [(2, new Vec3(-2.5f, 4.02f, 15), 0)] },

        new("three-through-and-back", "SceneThreeRoom", new LapScript().Walk(62, 0, 1).Walk(8, 0, -1).Json, 80),
        new("three-every-crossing", "SceneThreeRoom", ThreeRoomWalk.EveryCrossing().Json, ThreeRoomWalk.EveryCrossing().Frames),

        new("rooms-nine-on", "SceneRooms", new LapScript().Walk(640, 0, 1).Json, 650),
        new("rooms-one-back", "SceneRooms", new LapScript().Walk(30, 0, -1).Json, 40),

        // The museum: stood before each exhibit, a few steps up to it.
        new("museum-every-exhibit", "SceneMyzei",
            Steps(Stick(0.1, 0.5, 0, 1), Stick(1.1, 0.5, 0, 1), Stick(2.1, 0.5, 0, 1), Stick(3.1, 0.5, 0, 1), Stick(4.1, 0.5, 0, 1)), 260)
        {
            Stands = [(2, new Vec3(5.5f, 1.02f, 4.5f), 0), (52, new Vec3(0, 1.02f, 9.5f), 0), (102, new Vec3(-4, 1.02f, 14.5f), 0),
                (152, new Vec3(0, 1.02f, 23), 0), (202, new Vec3(3, 1.02f, 32), 0)],
        },
        new("museum-kiosk", "SceneMyzei", Steps(Stick(0.1, 2.4, 0, 1)), 140) { Stands = [(2, new Vec3(0, 1.02f, 24), 0)] },
        new("museum-camera", "SceneMyzei", Steps(Click(0.3, "MuseumControls/CameraButton")), 30),
        new("museum-special-exhibits", "SceneMyzei",
            Steps(Click(0.2, "MuseumControls/UnlockButton"), Click(0.5, "ActivationWindow/Window/Card/WatchButton"), Click(0.9, "MuseumControls/SpecialToggle")), 60)
        { Ads = AdMode.Instant },

        new("box-in-and-back", "SceneBox", SceneBoxTests.InAndBack, SceneBoxTests.InAndBackFrames) { Stands = [(2, SceneBoxTests.OnThePath, 0)] },
        new("box-unlock", "SceneBox", Steps(Click(0.2, "SpecialControls/UnlockButton"), Click(0.5, "ActivationWindow/Window/Card/WatchButton")), 40)
        { Ads = AdMode.Instant },
        // Walls off, east through the box's side at the middle of its depth.
        new("box-through-the-wall", "SceneBox", Steps(Stick(0.2, 2.0, 0, 1)), 150)
        {
            Stands = [(2, new Vec3(-4, 1.02f, 0.4f), 90)],
            Acts = [(2, w => w.FindObjectsOfType<DisablerCollision>().Single().StateWalls(true))],
        },
        // Walls on, the same walk stops at the box's side.
        new("box-against-the-wall", "SceneBox", Steps(Stick(0.2, 2.0, 0, 1)), 150) { Stands = [(2, new Vec3(-4, 1.02f, 0.4f), 90)] },

        new("stairs-five-up", "Endless staircase", "", 0) { Walker = FiveUp() },
        new("stairs-lap-down", "Endless staircase", "", 0) { Walker = LapDown() },

        new("shorter-right", "Shorter on the right", OlderSchemeLevel.ShorterOnTheRight.KeyboardWalk, 400) { FrameTime = Classic },
        new("shorter-left", "Shorter on the right", Steps(Hold(0.3, 0.5, "A"), Hold(1.0, 4.5, "W")), 360) { FrameTime = Classic },
        // Behind both corridors before either end is found: too early to compare.
        new("shorter-behind-first", "Shorter on the right", Steps(Hold(0.1, 1.5, "A")), 120) { FrameTime = Classic, Stands = [(2, new Vec3(6, 1.02f, 15), 0)] },
        // Both ends, then round to behind them.
        new("shorter-both-then-behind", "Shorter on the right", Steps(Hold(0.1, 1.2, "W"), Hold(2.6, 2.5, "W"), Hold(6.8, 1.5, "A")), 520)
        {
            FrameTime = Classic,
            Stands = [(2, new Vec3(-2.5f, 1.02f, 7), 0), (150, new Vec3(2.5f, 1.02f, -2), 0), (400, new Vec3(6, 1.02f, 15), 0)],
        },
    ];

    private static LaneWalker FiveUp()
    {
        var w = new LaneWalker();
        w.GoFrames(28);
        w.Go(4);
        return w;
    }

    private static LaneWalker LapDown()
    {
        var w = new LaneWalker();
        w.Go(-1);
        return w;
    }
}
