using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(StaticPlayerState.Name)]
public sealed class SandboxPauseTests
{
    [Fact]
    public void Escape_in_the_sandbox_freezes_a_walking_player_while_frames_go_on()
    {
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [
              { "at": 0.5, "for": 3.0, "axis": "Joystick", "value": [0, 1] },
              { "at": 1.0, "key": "Escape" }
            ] }
            """, 150);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(150, run.Frames.Count);

        // The frame that pressed Escape still ran its game time; every frame after it stands still.
        List<PlayerFrame> frozen = run.Frames.Where(f => f.Time > 1.0 - 1e-6).ToList();
        Assert.True(frozen.Count > 90, $"{frozen.Count} frames after the pause");
        Assert.All(frozen, f => Assert.Equal(frozen[0].Time, f.Time, 6));
        Assert.All(frozen, f => Assert.Equal(frozen[0].Position, f.Position));
        Assert.True((frozen[0].Flat - run.At(0.48).Flat).Magnitude > 1f, "the player walked before the pause");
    }
}
