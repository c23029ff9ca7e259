using ParadoxHalls.Core;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walking down the staircase after leaving it: the body lands on the flight below and walks on grounded.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class StaircaseLandingTests
{
    /// <summary>Drops from 5, 30 and 100 cm over the stair, and a jump, each in the middle of a flight walking down.</summary>
    /// <remarks>A jump carries the body straight on over the turn below, so the walk goes on from where it lands.</remarks>
    /// <remarks>A body held up along the last surface it touched floats off a flight falling away more steeply, and with
    /// no contact it never learns the new one: each touch of the probe then stopped its fall instead of following the slope.</remarks>
    [Theory]
    [InlineData(0.05f, 0.3f)]
    [InlineData(0.30f, 0.3f)]
    [InlineData(1.00f, 0.3f)]
    [InlineData(0f, 0.8f)]
    public void Leaving_the_stair_walking_down_lands_within_the_fall_and_stays_grounded(float lift, float landsWithin)
    {
        var walker = new LaneWalker();
        // Half-way down the third flight below the spawn (south, east, then the north one, z 2.33).
        int at = walker.GoFrames(-100) + 100;
        walker.GoFrames(-40);
        walker.Go(-3, fromBody: true);
        using LevelWalk run = StaircaseWalk.Create().Play(walker, beforeRun: host => host.Runtime.AddInputStage(-80, () =>
        {
            if (host.Runtime.Clock.FrameCount != at || PlayerTransforms.PlayerRigidbody is not { } body)
            {
                return;
            }
            if (lift > 0)
            {
                body.Position += new Vec3(0, lift, 0);
                body.Velocity = new Vec3(body.Velocity.x, 0, body.Velocity.z);
            }
            else
            {
                PlayerTransforms.Controler!.Jumping();
            }
        }));
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        LoopFrame[] before = run.Frames.Where(f => f.Index > walker.Settle && f.Index < at).ToArray();
        Assert.All(before, f => Assert.True(f.Grounded, $"frame {f.Index} off the stairs before leaving them"));
        Assert.Contains(run.Frames, f => f.Index > at && f.Index < at + 5 && !f.Grounded);
        int landed = at + (int)Math.Round(landsWithin / LapScript.FrameTime);
        LoopFrame[] off = run.Frames.Where(f => f.Index >= landed && f.Index < walker.End && !f.Grounded).ToArray();
        Assert.True(off.Length == 0, $"{off.Length} frames off the stairs after {landsWithin} s, the first {off.FirstOrDefault()?.Index} at {off.FirstOrDefault()?.Body}");
        Assert.True(walker.End - landed > 300, "the walk goes on long enough to show it stays");
    }
}
