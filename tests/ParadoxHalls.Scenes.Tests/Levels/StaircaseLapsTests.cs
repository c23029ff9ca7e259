using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class StaircaseLapsTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_storeys_up_and_down_keep_the_numbers_in_order_the_player_on_the_stairs_and_the_pose_without_drift()
    {
        // Ten laps each way to fall into step before the 200 that count: the first starts from the spawn's walk into
        // the corner (or from an up lap's end), which leaves the player pressed against the walls a few millimetres
        // from where a lap of that way does, and the next few settle.
        LapScript script = StaircaseWalk.IntoTheCorner().Repeat(10, StaircaseWalk.Up);
        int upBegins = script.Frame;
        script.Repeat(200, StaircaseWalk.Up).Repeat(10, StaircaseWalk.Down);
        int downBegins = script.Frame;
        using LevelWalk run = StaircaseWalk.Create().Play(script.Repeat(200, StaircaseWalk.Down));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // Up from state 1 counts 1, 2, …, 9, 0, …; down from the state 210 storeys later (1) counts 11, 20, 19, …
        int[] expected = [.. Enumerable.Range(0, 210).Select(i => (1 + i) % 10), .. Enumerable.Range(0, 210).Select(i => 10 + ((1 - i) % 10 + 10) % 10)];
        Assert.Equal(expected, run.Numbers());
        // Never below storey 0's lowest landing; airborne only while cresting a flight (the controller keeps its
        // velocity in the air), never for long.
        Assert.All(run.Frames, f => Assert.True(f.Body.y > 0.95f, $"frame {f.Index}: fell to {f.Body}"));
        int longest = 0, spell = 0;
        foreach (LoopFrame f in run.Frames.Skip(5))
        {
            spell = f.Grounded ? 0 : spell + 1;
            longest = Math.Max(longest, spell);
        }
        output.WriteLine($"longest time off the stairs: {longest} frames");
        Assert.True(longest <= 20, $"off the stairs for {longest} frames");
        foreach (int number in Enumerable.Range(0, 10))
        {
            (float m, float d) = LevelChecks.Drift(run, number, 0.001f, 0.01f, upBegins);
            output.WriteLine($"up, teleport {number}: largest drift from its first arrival {m * 1000:F4} mm, {d:F5}°");
        }
        // Going down, each flight ends in a drop on to the slope below and the last one on to the landing where the
        // teleport is; the capsule is still settling there, by up to 15 mm in height, in a cycle of a few laps. That
        // is the controller's landing, not drift: the last of the 200 laps stays as close to the first as the others.
        foreach (int number in Enumerable.Range(10, 10))
        {
            (float m, float d) = LevelChecks.Drift(run, number, 0.02f, 0.01f, downBegins);
            output.WriteLine($"down, teleport {number}: largest drift from its first arrival {m * 1000:F4} mm, {d:F5}°");
        }
        LevelChecks.NoGrowth(run, [.. Enumerable.Range(10, 10)], downBegins, 0.0005f);
    }
}
