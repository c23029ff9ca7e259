using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class LoopSeamlessTests(ITestOutputHelper output)
{
    /// <summary>A looping level's crossings: the walk, the teleport numbers it must raise, and a landing moved on as a control.</summary>
    private sealed record Loop(string Name, Func<LevelWalk> Walk, Func<(LapScript Script, Action<GameHost>? Steer)> Crossings, int[] Numbers, int ControlTeleport, float ControlShift)
    {
        public override string ToString() => Name;
    }

    private static readonly Loop[] Loops =
    [
        // Through T, backwards through R, through T again.
        new("SceneThreeRoom", () => ThreeRoomWalk.Create(),
            () => (new LapScript().Walk(62, 0, 1).Walk(8, 0, -1).Walk(40, 0, 1), null), [0, 5, 0], 0, 0.4f),
        // On through the doorway into room 2, back through the one into room 1, on again.
        new("SceneRooms", () => RoomsWalk.Create(),
            () => (new LapScript().Walk(60, 0, 1).Walk(20, 0, -1).Walk(30, 0, 1), null), [0, 11, 0], 0, 0.6f),
        // From the spawn up through the plane in the middle of the first flight (down a storey), a lap up, a lap down:
        // the walker steers along the lane.
        new("Endless staircase", () => StaircaseWalk.Create(),
            () => StaircaseWalk.LapEachWay() is var w ? (w.Script(), w.Attach) : default, [1, 2, 13], 1, 0.4f),
    ];

    public static TheoryData<string> Names => new(Loops.Select(l => l.Name));

    private static Loop Find(string name) => Loops.Single(l => l.Name == name);

    [RenderedTheory]
    [MemberData(nameof(Names))]
    public void Every_crossing_differs_from_the_frame_before_no_more_than_an_ordinary_walking_step(string level)
    {
        Loop loop = Find(level);
        RenderThread.Run(() =>
        {
            using LevelWalk walk = loop.Walk();
            (LapScript script, Action<GameHost>? steer) = loop.Crossings();
            List<CrossingFigure> figures = Seamless.Measure(walk, script, steer, keep: Environment.GetEnvironmentVariable("PH_KEEP_FRAMES"));
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Equal(loop.Numbers, walk.Numbers());
            Assert.All(figures, c => Assert.True(c.WalkingMedian > 0, $"{c}: the player walks, frames change"));
            Assert.All(figures, c => Assert.True(c.Ratio <= 2.0, $"a visible cut: {c}"));
        });
    }

    [RenderedTheory]
    [MemberData(nameof(Names))]
    public void A_landing_a_little_past_the_matching_spot_is_a_visible_cut(string level)
    {
        Loop loop = Find(level);
        RenderThread.Run(() =>
        {
            using LevelWalk walk = loop.Walk();
            // The places are the same; only the landing of one teleport is moved on along z.
            (LapScript script, Action<GameHost>? steer) = loop.Crossings();
            List<CrossingFigure> figures = Seamless.Measure(walk, script, host =>
            {
                steer?.Invoke(host);
                World world = host.Runtime.World;
                TeleportRoom room = world.FindObjectsOfType<TeleportRoom>().Single(r => r.Index == loop.ControlTeleport);
                GameObject beside = world.CreateObject("PastTheSpot");
                beside.Transform.Position = room.RecieverPosition!.Position + new Vec3(0, 0, loop.ControlShift);
                SceneFields.Set(room, "recieverPosition", beside.Transform);
            });
            figures.ForEach(c => output.WriteLine(c.ToString()));
            Assert.Contains(figures, c => c.Teleport == loop.ControlTeleport && c.Ratio > 2.0);
        });
    }
}
