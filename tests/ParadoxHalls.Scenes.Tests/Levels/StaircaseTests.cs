using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class StaircaseTests : IClassFixture<StaircaseTests.Walk>
{
    /// <summary>Storey 0's sign, segment by segment.</summary>
    private static readonly string[] Sign0 = [.. "abcdefg".Select(c => $"Segment0{c}")];

    /// <summary>One headless walk through every crossing, shared by the tests below.</summary>
    public sealed class Walk : IDisposable
    {
        internal LevelWalk Run { get; } = StaircaseWalk.Create(Sign0).Play(StaircaseWalk.EveryCrossing());

        public void Dispose() => Run.Dispose();
    }

    private static readonly string[] Digits = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    private readonly LevelWalk run;

    public StaircaseTests(Walk walk) => run = walk.Run;

    private int DigitAt(int i) => Array.IndexOf(Digits, string.Concat(run.Frames[i].Shown.Select(n => n[^1]).Order()));

    [Fact]
    public void The_walk_goes_up_and_down_in_order_and_storey_zeros_sign_counts_with_it()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // Up in state 1, down in state 2, two laps up (states 1, 2), a lap down (state 3).
        Assert.Equal(new[] { 1, 12, 1, 2, 13 }, run.Numbers());
        int[] tp = run.TeleportFrames().ToArray();
        Assert.Equal(new[] { 1, 2, 1, 2, 3, 2 }, new[] { DigitAt(tp[0] - 1), DigitAt(tp[0]), DigitAt(tp[1]), DigitAt(tp[2]), DigitAt(tp[3]), DigitAt(tp[4]) });
    }

    [Fact]
    public void After_each_teleport_the_camera_stands_and_looks_at_the_other_storey_as_it_would_have_at_this_one() =>
        LevelChecks.PoseCarriesOver(run);

    [Fact]
    public void The_walking_direction_on_screen_is_kept() => LevelChecks.ScreenStepKept(run);
}
