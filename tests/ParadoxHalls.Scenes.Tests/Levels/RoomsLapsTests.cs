using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class RoomsLapsTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_rooms_on_and_back_keep_the_numbers_in_order_the_feet_on_the_floor_and_the_pose_without_drift()
    {
        // One walk on for 200 rooms and one back: a lap is 70 frames, and the first doorway is 6.4 m from the spawn.
        using LevelWalk run = RoomsWalk.Create().Play(Loops.RoomsOnAndBack(200));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // On from state 0 counts 0, 1, …, 9, 0, …; back from the state 200 rooms on (0) counts 10, 19, 18, …
        int[] expected = [.. Enumerable.Range(0, 200).Select(i => i % 10), .. Enumerable.Range(0, 200).Select(i => 10 + (10 - i % 10) % 10)];
        Assert.Equal(expected, run.Numbers());
        Assert.All(run.Frames.Skip(5), f => Assert.True(f.Grounded, $"frame {f.Index}: off the floor at {f.Body}"));
        foreach (int number in Enumerable.Range(0, 20))
        {
            (float m, float d) = LevelChecks.Drift(run, number, 0.001f, 0.01f);
            output.WriteLine($"teleport {number}: largest drift from its first arrival {m * 1000:F4} mm, {d:F5}°");
        }
    }
}
