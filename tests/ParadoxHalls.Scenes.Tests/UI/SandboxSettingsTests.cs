using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.UI;

[Collection(StaticPlayerState.Name)]
public sealed class SandboxSettingsTests
{
    private const string Field = "Player/OnScreenControls/SettingsPanel/Panel/Card/Sections/Pages/Controls/List/Sensitivity/Field";

    // A finger drags across the look area for half a second from 2 s of script time (which runs on while the game is
    // paused); before that the script may work the panel.
    private static string Script(string panelSteps) => $$"""
        { "steps": [
          {{panelSteps}}
          { "at": 2.0, "drag": [[900, 400], [1000, 400]], "for": 0.5 }
        ] }
        """;

    [Fact]
    public void A_sensitivity_typed_into_the_open_panel_turns_the_look_at_the_new_rate_once_closed()
    {
        using SandboxRun plain = new SandboxRun().Play(Script(""), 160);
        using SandboxRun doubled = new SandboxRun().Play(Script($$"""
            { "at": 0.2, "key": "Escape" },
            { "at": 0.4, "click": "{{Field}}" },
            { "at": 0.5, "key": "Backspace" }, { "at": 0.54, "key": "Backspace" }, { "at": 0.58, "key": "Backspace" }, { "at": 0.62, "key": "Backspace" },
            { "at": 0.7, "type": "3" },
            { "at": 0.8, "key": "Enter" },
            { "at": 1.0, "key": "Escape" },
            """), 160);
        foreach (SandboxRun run in new[] { plain, doubled })
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Empty(run.Errors);
        }

        // While the panel is open, frames go on with no game time and no physics step.
        List<PlayerFrame> open = doubled.Frames.Where(f => Math.Abs(f.Time - 0.2) < 1e-6).ToList();
        Assert.True(open.Count >= 35, $"{open.Count} frames stood at the pause");
        Assert.All(open.Skip(1), f => Assert.Equal(0, f.PhysicsSteps));
        Assert.True(doubled.Frames.Count(f => f.PhysicsSteps > 0) > 100, "time runs again after closing");

        // Nothing else turns the player: the whole run's turn is the drag's.
        float Turned(SandboxRun run) => Math.Abs(DeltaAngle(run.Frames[^1].Yaw, run.Frames[0].Yaw));
        float before = Turned(plain), after = Turned(doubled);
        Assert.True(before > 5f, $"the drag turned the default look {before}°");
        // 3 against the default 1.5.
        Assert.Equal(2.0, after / before, 2);
    }

    private static float DeltaAngle(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;
}
