using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Levels;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>What one walk found: the ids in the order found, the level's own ids, and the found line's texts as shown.</summary>
internal sealed record WalkResult(int ExitCode, List<string> Errors, List<string> Found, List<string> LevelIds, List<string> Lines, List<string> Titles, int Chimes);

/// <summary>A headless walk through a level: an autoplay script (or a lane walker), with the player stood at places and
/// scene operations done at given frames, as a player would get there.</summary>
internal sealed record DiscoveryWalk(string Name, string Scene, string Script, int Frames)
{
    /// <summary>At the end of each frame given, the player is stood at the place facing the yaw (degrees).</summary>
    public (int Frame, Vec3 At, float Yaw)[] Stands { get; init; } = [];

    /// <summary>At the end of each frame given, something the player does outside the script (a switch thrown).</summary>
    public (int Frame, Action<World> Act)[] Acts { get; init; } = [];

    public double FrameTime { get; init; } = 0.02;

    public AdMode Ads { get; init; } = AdMode.Off;

    public LaneWalker? Walker { get; init; }

    /// <summary>Plays the walk with its preferences in <paramref name="prefs"/> (a file kept between walks when shared).</summary>
    public WalkResult Play(string prefs)
    {
        string dir = Path.GetDirectoryName(prefs)!;
        string scriptPath = Path.Combine(dir, Name + ".json");
        File.WriteAllText(scriptPath, Walker?.Script().Json ?? Script);
        var options = new AppOptions
        {
            Scene = Scene,
            Ads = Ads,
            Headless = true,
            // A second standing still at the end: a find is said a beat after it is made.
            Frames = (Walker?.Script().Frames ?? Frames) + 50,
            FixedFrameTime = FrameTime,
            AutoplayPath = scriptPath,
            PrefsPath = prefs,
        };
        var found = new List<string>();
        var ids = new List<string>();
        var lines = new List<string>();
        var titles = new List<string>();
        int chimes = 0;
        (int exit, IEnumerable<string> errors) = DiscoveryWalk.RunGame(options, host =>
        {
            Walker?.Attach(host);
            World world = host.Runtime.World;
            DiscoveryLog log = world.FindObjectOfType<DiscoveryLog>()!;
            var before = new HashSet<string>();
            log.Changed += () =>
            {
                foreach (Discovery d in log.Discoveries.Where(d => log.IsFound(d) && !found.Contains(d.Id) && !before.Contains(d.Id)).ToList())
                {
                    found.Add(d.Id);
                    titles.Add(d.Title.GetText);
                }
            };
            host.Runtime.FrameEnded += () =>
            {
                int frame = host.Runtime.Clock.FrameCount;
                if (frame == 1)
                {
                    ids.AddRange(log.Discoveries.Select(d => d.Id));
                    before.UnionWith(log.Discoveries.Where(log.IsFound).Select(d => d.Id).Except(found));
                }
                // Headless, the sound port records what is played.
                var audio = (RecordingAudio)host.Runtime.AudioSystem;
                chimes += audio.Played.Count(p => p.Sound == "sounds/discovery.wav");
                audio.ClearPlayed();
                if (log.LineText is string line && (lines.Count == 0 || lines[^1] != line))
                {
                    lines.Add(line);
                }
                foreach ((int f, Vec3 at, float yaw) in Stands.Where(s => s.Frame == frame))
                {
                    PlayerTransforms.Player!.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
                    PlayerTransforms.PlayerRigidbody!.Position = at;
                }
                foreach ((int f, Action<World> act) in Acts.Where(a => a.Frame == frame))
                {
                    act(world);
                }
            };
        }, (_, _) => true);
        // The view switches write every teleport's number at error level, the ad components the network's callbacks.
        return new WalkResult(exit, errors.Where(m => !int.TryParse(m, out _) && !(Ads != AdMode.Off && AdCallback.IsMatch(m))).ToList(), found, ids, lines, titles, chimes);
    }

    /// <summary>Plays <paramref name="options"/> in process, teleports counted (<see cref="TeleportRun"/>); the exit code and the error-level lines.</summary>
    public static (int ExitCode, List<string> Errors) RunGame(AppOptions options, Action<GameHost> loaded, Func<GameHost, int[], bool> frameEnded)
    {
        using var play = new ScenePlay("ph-discover-run-");
        TeleportRun.Run(play, options, loaded, frameEnded);
        return (play.ExitCode, play.Errors.ToList());
    }

    private static readonly System.Text.RegularExpressions.Regex AdCallback = new("^(Ready|Start): \\w+$|^(Finished|Skipped|Failed)$");

    public override string ToString() => Name;
}
