using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class ThreeRoomLapsTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_laps_each_way_keep_the_numbers_in_order_the_feet_on_the_floor_and_the_pose_without_drift()
    {
        using LevelWalk run = ThreeRoomWalk.Create()
            .Play(new LapScript().Repeat(200, ThreeRoomWalk.Forward).Repeat(200, ThreeRoomWalk.Backward));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // Forward the lap state counts up through T to R (0, 1, 2, 3, 0, …); backwards it counts down through R to T
        // from the state 200 laps left (0): 4, 7, 6, 5, 4, …
        int[] expected = [.. Enumerable.Range(0, 200).Select(i => i % 4), .. Enumerable.Range(0, 200).Select(i => 4 + (4 - i % 4) % 4)];
        Assert.Equal(expected, run.Numbers());
        Assert.All(run.Frames.Skip(5), f => Assert.True(f.Grounded, $"frame {f.Index}: off the floor at {f.Body}"));
        foreach (int number in Enumerable.Range(0, 8))
        {
            (float m, float d) = LevelChecks.Drift(run, number, 0.001f, 0.01f);
            output.WriteLine($"teleport {number}: largest drift from its first arrival {m * 1000:F4} mm, {d:F5}°");
        }
    }
}
