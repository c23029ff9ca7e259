using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class RoomsTests : IClassFixture<RoomsTests.Walk>
{
    /// <summary>Room 1's number (on its north wall, facing the way on) and its five looks.</summary>
    private static readonly string[] Room1 = [.. "abcdefg".Select(c => $"Segment1N{c}"), .. Enumerable.Range(0, 5).Select(v => $"Look1.{v}")];

    /// <summary>One headless walk through every crossing, shared by the tests below.</summary>
    public sealed class Walk : IDisposable
    {
        internal LevelWalk Run { get; } = RoomsWalk.Create(Room1, watch: "Ball1").Play(RoomsWalk.EveryCrossing());

        public void Dispose() => Run.Dispose();
    }

    private static readonly string[] Digits = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    private readonly LevelWalk run;

    public RoomsTests(Walk walk) => run = walk.Run;

    private (int Number, int Look) Room1At(int i)
    {
        string[] shown = run.Frames[i].Shown;
        int number = Array.IndexOf(Digits, string.Concat(shown.Where(n => n.StartsWith("Segment", StringComparison.Ordinal)).Select(n => n[^1]).Order()));
        return (number, int.Parse(Assert.Single(shown, n => n.StartsWith("Look", StringComparison.Ordinal))[6..]));
    }

    [Fact]
    public void The_walk_goes_on_and_back_in_order_and_room_one_shows_the_number_and_look_of_the_room_it_stands_for()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // On in state 0, back in state 1, on in states 0, 1, 2, back in states 3, 2.
        Assert.Equal(new[] { 0, 11, 0, 1, 2, 13, 12 }, run.Numbers());
        int[] tp = run.TeleportFrames().ToArray();
        // Room 1 stands for room s + 1 of the chain: number (s + 1) mod 10, look (s + 1) mod 5.
        int[] states = [1, 0, 1, 2, 3, 2, 1];
        Assert.Equal((1, 1), Room1At(tp[0] - 1));
        for (int k = 0; k < tp.Length; k++)
        {
            Assert.Equal(((states[k] + 1) % 10, (states[k] + 1) % 5), Room1At(tp[k]));
        }
        Assert.All(run.Frames.Skip(5), f => Assert.True(f.Grounded, $"frame {f.Index}: off the floor at {f.Body}"));
    }

    [Fact]
    public void Room_ones_ball_is_on_the_east_shelf_exactly_while_the_player_is_past_the_rooms_middle()
    {
        const float middle = RoomsWalk.RoomLength * 1.5f;
        Assert.Contains(run.Frames, f => f.Body.z > middle);
        Assert.Contains(run.Frames, f => f.Body.z < middle);
        Assert.All(run.Frames, f => Assert.True(f.Watch.x > 0 == f.Body.z > middle, $"frame {f.Index}: player at {f.Body}, ball at {f.Watch}"));
    }

    [Fact]
    public void After_each_teleport_the_camera_stands_and_looks_at_the_receiving_doorway_as_it_would_have_at_the_entry() =>
        LevelChecks.PoseCarriesOver(run);

    [Fact]
    public void The_walking_direction_on_screen_is_kept() => LevelChecks.ScreenStepKept(run);
}
