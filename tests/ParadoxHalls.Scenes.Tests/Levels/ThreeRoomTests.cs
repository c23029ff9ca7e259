using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class ThreeRoomTests : IClassFixture<ThreeRoomTests.Walk>
{
    /// <summary>One headless walk through every crossing, shared by the tests below.</summary>
    public sealed class Walk : IDisposable
    {
        internal LevelWalk Run { get; } = ThreeRoomWalk.Create(["Pose0", "Pose1", "Pose2", "Pose3"]).Play(ThreeRoomWalk.EveryCrossing());

        public void Dispose() => Run.Dispose();
    }

    private readonly LevelWalk run;

    public ThreeRoomTests(Walk walk) => run = walk.Run;

    [Fact]
    public void The_walk_crosses_both_ways_in_order_and_the_statue_turns_a_quarter_each_lap()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // T to R in state 0, back R to T in state 1, T to R again, a full lap (T to R in state 1), a lap backwards (R to T in state 2).
        Assert.Equal(new[] { 0, 5, 0, 1, 6 }, run.Numbers());
        List<int> tp = run.TeleportFrames().ToList();
        string Pose(int i) => Assert.Single(run.Frames[i].Shown);
        // The statue turns with the first frame drawn from the receiving side.
        Assert.Equal(["Pose0", "Pose0", "Pose1", "Pose0", "Pose1", "Pose2", "Pose1"],
            (string[])[Pose(tp[0] - 1), Pose(tp[0]), .. tp.Take(5).Select(i => Pose(run.ArrivalFrame(i)))]);
        Assert.All(run.Frames.Skip(5), f => Assert.True(f.Grounded, $"frame {f.Index}: off the floor at {f.Body}"));
    }

    [Fact]
    public void After_each_teleport_the_camera_stands_and_looks_at_the_receiving_doorway_as_it_would_have_at_the_entry() =>
        LevelChecks.PoseCarriesOver(run);

    [Fact]
    public void The_walking_direction_on_screen_is_kept_through_the_right_angle() => LevelChecks.ScreenStepKept(run);
}
