using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Harness;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Scenes.Tests.Portal;

/// <summary>The player camera and body at the end of one rendered frame, with the teleports raised in it.</summary>
internal sealed record WalkFrame(int Index, Vec3 Camera, Quat CameraRotation, Vec3 Body, int[] Teleports, string[] Shown);

/// <summary>A teleport's two doorways as the scene has them.</summary>
internal sealed record Doorways(Transform Entry, Transform Receiver);

/// <summary>Plays an autoplay script in the Portal level in-process and records the player camera every frame.</summary>
internal sealed class PortalWalk : IDisposable
{
    /// <summary>Through A, back through B, through A again, across to C, back through C, forward through D.</summary>
    public const string EveryDoorway = """
        { "steps": [
          { "at": 0.3, "for": 1.6, "axis": "Joystick", "value": [0, 1] },
          { "at": 2.2, "for": 1.4, "axis": "Joystick", "value": [0, -1] },
          { "at": 4.0, "for": 1.4, "axis": "Joystick", "value": [0, 1] },
          { "at": 5.8, "for": 0.68, "axis": "Joystick", "value": [1, 0] },
          { "at": 7.0, "for": 1.4, "axis": "Joystick", "value": [0, -1] },
          { "at": 8.8, "for": 1.6, "axis": "Joystick", "value": [0, 1] }
        ] }
        """;

    /// <summary>The Portal level's teleport numbers with the doorway each leaves and the one it arrives at.</summary>
    public static readonly (int Number, string Entry, string Receiver)[] PortalTeleports =
        [(0, "DoorA", "DoorB"), (1, "DoorB", "DoorA"), (2, "DoorC", "DoorD"), (3, "DoorD", "DoorC")];

    /// <summary>How the ad network behaves (off: a level's rewarded-video button logs no readiness).</summary>
    public Engine.Ads.AdMode Ads { get; init; } = Engine.Ads.AdMode.Simulated;

    /// <summary>The level walked.</summary>
    public string Scene { get; init; } = "Portal";

    /// <summary>The level's teleport numbers with the doorway each leaves and the one it arrives at.</summary>
    public (int Number, string Entry, string Receiver)[] Teleports { get; init; } = PortalTeleports;

    /// <summary>Frames the walk needs to reach its end.</summary>
    public const int EveryDoorwayFrames = 540;

    private readonly ScenePlay play = new("ph-portal-");

    public List<WalkFrame> Frames { get; } = new();

    public Dictionary<int, Doorways> Pairs { get; } = new();

    public List<string> Errors => play.Errors;

    public int ExitCode => play.ExitCode;

    /// <summary>Names of drawn objects whose active state each frame records in <see cref="WalkFrame.Shown"/>.</summary>
    public string[] Watched { get; init; } = [];

    public string Dir => play.Dir;

    /// <summary>Runs the walk; <paramref name="configure"/> adjusts the options (a window, captures).</summary>
    public PortalWalk Play(string script, int frames, Func<AppOptions, AppOptions>? configure = null, Action<GameHost>? beforeRun = null)
    {
        AppOptions options = play.Options(Scene, frames, script) with { Ads = Ads };
        options = configure?.Invoke(options) ?? options;
        var watched = new List<GameObject>();
        TeleportRun.Run(play, options, host =>
        {
            watched.AddRange(host.Runtime.World.FindObjectsOfType<Core.Rendering.MeshRenderer>(includeInactive: true)
                .Select(r => r.GameObject).Where(g => Watched.Contains(g.Name)));
            // The doorways themselves, not the teleport rooms' reference points: a room aimed wrong must show.
            Dictionary<string, Transform> doors = host.Runtime.World.FindObjectsOfType<Transform>(includeInactive: true)
                .Where(t => t.GameObject.Name.StartsWith("Door", StringComparison.Ordinal))
                .ToDictionary(t => t.GameObject.Name, t => t);
            foreach ((int number, string entry, string receiver) in Teleports)
            {
                Pairs[number] = new Doorways(doors[entry], doors[receiver]);
            }
            beforeRun?.Invoke(host);
        }, (host, raised) =>
        {
            if (PlayerTransforms.Camera is not { IsDestroyed: false } cam || PlayerTransforms.Player is not { } body)
            {
                return false;
            }
            Frames.Add(new WalkFrame(host.Runtime.Clock.FrameCount, cam.Position, cam.Rotation, body.Position, raised,
                watched.Where(g => g.ActiveInHierarchy).Select(g => g.Name).ToArray()));
            return true;
        });
        return this;
    }

    /// <summary>Positions of the frames in which a teleport was raised.</summary>
    public IEnumerable<int> TeleportFrames() => Enumerable.Range(0, Frames.Count).Where(i => Frames[i].Teleports.Length > 0);

    public void Dispose() => play.Dispose();
}
