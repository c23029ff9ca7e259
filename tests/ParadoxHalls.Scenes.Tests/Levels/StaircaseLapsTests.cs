using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class StaircaseLapsTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_storeys_up_and_down_keep_the_numbers_in_order_the_player_on_the_stairs_and_the_pose_without_drift()
    {
        // Ten laps each way before the 200 that count: the first starts from the spawn (or turns back), the next settle.
        (LaneWalker walker, int upBegins, int downBegins) = Loops.StaircaseLaps(200);
        using LevelWalk run = StaircaseWalk.Create().Play(walker);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // Up from state 1 counts 1, 2, …, 9, 0, …; down from the state 210 storeys later (1) counts 11, 20, 19, …
        int[] expected = [.. Enumerable.Range(0, 210).Select(i => (1 + i) % 10), .. Enumerable.Range(0, 210).Select(i => 10 + ((1 - i) % 10 + 10) % 10)];
        Assert.Equal(expected, run.Numbers());
        // The stair climbs at one grade all the way round, so the ground probe never loses it, either way.
        LoopFrame[] off = run.Frames.Where(f => f.Index > walker.Settle && !f.Grounded).ToArray();
        Assert.True(off.Length == 0, $"{off.Length} frames off the stairs, the first {off.FirstOrDefault()?.Index} at {off.FirstOrDefault()?.Body}");
        Assert.All(run.Frames, f => Assert.True(f.Body.y > 0.9f, $"frame {f.Index}: fell to {f.Body}"));
        foreach ((int number, int from) in Enumerable.Range(0, 20).Select(n => (n, n < 10 ? upBegins : downBegins)))
        {
            (float along, float height, float turn) = Drift(run, number, from);
            output.WriteLine($"teleport {number}: arrivals drift from the first {along * 1000:F4} mm in plan, {height * 1000:F4} mm in height, {turn:F5}°");
            Assert.True(along < 0.0002f, $"teleport {number}: arrivals drift {along * 1000:F4} mm in plan");
            Assert.True(turn < 0.01f, $"teleport {number}: arrivals turn {turn:F5}°");
            Assert.True(height < 0.001f, $"teleport {number}: arrivals drift {height * 1000:F4} mm in height");
        }
    }

    /// <summary>The largest drift, in plan, in height and in angle, of one number's arrivals from its first.</summary>
    private static (float Plan, float Height, float Degrees) Drift(LevelWalk run, int number, int fromFrame)
    {
        int[] arrivals = run.TeleportFrames().Where(i => run.Frames[i].Teleports[0] == number && run.Frames[i].Index >= fromFrame).ToArray();
        Assert.Equal(20, arrivals.Length);
        (Vec3 p0, Quat q0) = LevelChecks.Arrival(run, arrivals[0]);
        float plan = 0, height = 0, degrees = 0;
        foreach (int i in arrivals.Skip(1))
        {
            (Vec3 p, Quat q) = LevelChecks.Arrival(run, i);
            Vec3 d = p - p0;
            plan = MathF.Max(plan, MathF.Sqrt(d.x * d.x + d.z * d.z));
            height = MathF.Max(height, MathF.Abs(d.y));
            degrees = MathF.Max(degrees, Quat.Angle(q0, q));
        }
        return (plan, height, degrees);
    }
}
