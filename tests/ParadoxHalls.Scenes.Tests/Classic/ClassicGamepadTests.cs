using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Classic;

[Collection(StaticPlayerState.Name)]
public sealed class ClassicGamepadTests(ITestOutputHelper output)
{
    [Fact]
    public void The_older_schemes_sticks_walk_and_turn_as_the_newer_schemes_do()
    {
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [
              { "at": 0.5, "for": 1.0, "padAxis": "LeftY", "value": 1 },
              { "at": 2.0, "for": 0.5, "padAxis": "RightX", "value": 1 }
            ] }
            """, 200, phone: false);
        Assert.Empty(run.Errors);
        PlayerFrame start = run.Frames.First(f => f.Time >= 0.5), walked = run.Frames.First(f => f.Time >= 1.9), turned = run.Frames.First(f => f.Time >= 3.0);
        float metres = (walked.Flat - start.Flat).Magnitude;
        float yaw = Mathx.DeltaAngle(walked.Yaw, turned.Yaw);
        output.WriteLine($"1 s of full left stick: {metres:F2} m; 0.5 s of full right stick: {yaw:F1}°");
        // The driver's 5 m/s; the look's rate at the default sensitivity.
        Assert.InRange(metres, 5f * 0.93f, 5f * 1.05f);
        Assert.InRange(yaw, PadStick.LookDegreesPerSecond * 0.5f * 0.95f, PadStick.LookDegreesPerSecond * 0.5f * 1.05f);
    }
}
