using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class LoopSeamlessTests(ITestOutputHelper output)
{
    /// <summary>A looping level's crossings: the walk, the teleport numbers it must raise, and a landing moved on as a control.</summary>
    private sealed record Loop(string Name, Func<LevelWalk> Walk, Func<LapScript> Crossings, int[] Numbers, int ControlTeleport, float ControlShift)
    {
        public override string ToString() => Name;
    }

    private static readonly Loop[] Loops =
    [
        // Through T, backwards through R, through T again.
        new("SceneThreeRoom", () => ThreeRoomWalk.Create(),
            () => new LapScript().Walk(62, 0, 1).Walk(8, 0, -1).Walk(40, 0, 1), [0, 5, 0], 0, 0.4f),
        // On through the doorway into room 2, back through the one into room 1, on again.
        new("SceneRooms", () => RoomsWalk.Create(),
            () => new LapScript().Walk(60, 0, 1).Walk(20, 0, -1).Walk(30, 0, 1), [0, 11, 0], 0, 0.6f),
        // From the corner down a storey towards the first flight, back up, down again, at 40 % of full speed: the
        // teleports' plane is 0.35 m from the corner, so the player walks for seven frames before it.
        new("Endless staircase", () => StaircaseWalk.Create(),
            () => StaircaseWalk.IntoTheCorner().Walk(20, 0, 0.4f).Walk(25, 0, -0.4f).Walk(25, 0, 0.4f), [1, 12, 1], 1, 0.4f),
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
            List<CrossingFigure> figures = Seamless.Measure(walk, loop.Crossings(), keep: Environment.GetEnvironmentVariable("PH_KEEP_FRAMES"));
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
            List<CrossingFigure> figures = Seamless.Measure(walk, loop.Crossings(), host =>
            {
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
