using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Harness;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>The player at the end of one rendered frame, with the teleports raised in it and the watched objects shown.</summary>
internal sealed record LoopFrame(int Index, Vec3 Camera, Quat CameraRotation, Vec3 Body, bool Grounded, int[] Teleports, string[] Shown, Vec3 Watch);

/// <summary>A teleport's two reference places as the level lays them out (found by name, not through the teleport room).</summary>
internal sealed record Crossing(Transform Entry, Transform Receiver);

/// <summary>Plays an autoplay script in a level in-process and records the player every frame.</summary>
internal sealed class LevelWalk : IDisposable
{
    private readonly ScenePlay play = new("ph-level-");

    public LevelWalk(string scene, params (int Number, string Entry, string Receiver)[] teleports)
    {
        Scene = scene;
        Teleports = teleports;
    }

    /// <summary>A walk in a looping level, its teleports and their places as <paramref name="loop"/> gives them.</summary>
    public LevelWalk(Loop loop)
        : this(loop.Scene, loop.Teleports) => MovesTransform = loop.MovesTransform;

    public string Scene { get; }

    /// <summary>The level's teleport numbers with the object each leaves from and the one it arrives at.</summary>
    public (int Number, string Entry, string Receiver)[] Teleports { get; }

    public List<LoopFrame> Frames { get; } = new();

    public Dictionary<int, Crossing> Pairs { get; } = new();

    /// <summary>Error-level log lines other than the teleport numbers the view switch writes, at error level, for every teleport.</summary>
    public List<string> Errors => play.Errors.Where(m => !int.TryParse(m, out _)).ToList();

    public int ExitCode => play.ExitCode;

    /// <summary>Names of objects whose active state each frame records in <see cref="LoopFrame.Shown"/>.</summary>
    public string[] Watched { get; init; } = [];

    /// <summary>Whether the level's teleports move the body's transform, so the frame of a teleport already shows the receiving side (otherwise the rigid body moves and the next frame does).</summary>
    public bool MovesTransform { get; init; }

    /// <summary>The position in <see cref="Frames"/> of the first frame drawn from the receiving side of the teleport of frame <paramref name="i"/>.</summary>
    public int ArrivalFrame(int i) => MovesTransform ? i : i + 1;

    /// <summary>A named object whose world position each frame records in <see cref="LoopFrame.Watch"/>.</summary>
    public string? WatchPosition { get; init; }

    public string Dir => play.Dir;

    /// <summary>An assets folder to play from instead of the repository's (a changed copy of a scene).</summary>
    public string? Assets { get; init; }

    /// <summary>Runs a walker that steers from what it sees each frame; <paramref name="configure"/> and <paramref name="beforeRun"/> as for a script.</summary>
    public LevelWalk Play(LaneWalker walker, Func<AppOptions, AppOptions>? configure = null, Action<GameHost>? beforeRun = null) =>
        Play(walker.Script(), configure, host =>
        {
            walker.Attach(host);
            beforeRun?.Invoke(host);
        });

    /// <summary>Runs the script; <paramref name="configure"/> adjusts the options (a window, captures).</summary>
    public LevelWalk Play(LapScript script, Func<AppOptions, AppOptions>? configure = null, Action<GameHost>? beforeRun = null)
    {
        AppOptions options = play.Options(Scene, script.Frames, script.Json, LapScript.FrameTime) with { AssetsPath = Assets };
        options = configure?.Invoke(options) ?? options;
        var watched = new List<GameObject>();
        CanControl? probe = null;
        Transform? watch = null;
        TeleportRun.Run(play, options, host =>
        {
            World world = host.Runtime.World;
            watched.AddRange(world.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.GameObject).Where(g => Watched.Contains(g.Name)));
            Dictionary<string, Transform> named = world.FindObjectsOfType<Transform>(includeInactive: true)
                .GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First());
            foreach ((int number, string entry, string receiver) in Teleports)
            {
                Pairs[number] = new Crossing(named[entry], named[receiver]);
            }
            probe = PlayerTransforms.Player!.GameObject.GetComponent<CanControl>();
            watch = WatchPosition == null ? null : named[WatchPosition];
            beforeRun?.Invoke(host);
        }, (host, raised) =>
        {
            if (PlayerTransforms.Camera is not { IsDestroyed: false } cam || PlayerTransforms.Player is not { } body)
            {
                return false;
            }
            Frames.Add(new LoopFrame(host.Runtime.Clock.FrameCount, cam.Position, cam.Rotation, body.Position, probe?.Flor ?? false,
                raised, watched.Count == 0 ? [] : watched.Where(g => g.ActiveInHierarchy).Select(g => g.Name).ToArray(),
                watch?.Position ?? Vec3.Zero));
            return true;
        });
        return this;
    }

    /// <summary>Positions in <see cref="Frames"/> of the frames in which a teleport was raised.</summary>
    public IEnumerable<int> TeleportFrames() => Enumerable.Range(0, Frames.Count).Where(i => Frames[i].Teleports.Length > 0);

    /// <summary>The teleport numbers in the order raised.</summary>
    public int[] Numbers() => TeleportFrames().SelectMany(i => Frames[i].Teleports).ToArray();

    public void Dispose() => play.Dispose();
}
