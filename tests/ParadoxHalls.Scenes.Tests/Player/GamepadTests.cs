using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Harness;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Player;

/// <summary>The Sandbox played with a scripted gamepad: sticks and buttons as autoplay steps, or set frame by frame.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class GamepadTests(ITestOutputHelper output) : IDisposable
{
    private readonly ScenePlay play = new("ph-pad-");

    public void Dispose() => play.Dispose();

    [Fact]
    public void The_left_stick_walks_the_right_stick_turns_at_its_rate_and_a_resting_stick_does_nothing()
    {
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [
              { "at": 0.5, "for": 2.0, "padAxis": "LeftY", "value": 1 },
              { "at": 3.0, "for": 1.0, "padAxis": "RightX", "value": 1 },
              { "at": 4.5, "for": 1.0, "padAxis": "RightX", "value": 0.1 },
              { "at": 4.5, "for": 1.0, "padAxis": "LeftX", "value": -0.1 }
            ] }
            """, 300);
        Assert.Empty(run.Errors);
        PlayerFrame start = run.At(0.5), walked = run.At(2.6), turned = run.At(4.1), rested = run.At(5.6);
        float metres = (walked.Flat - start.Flat).Magnitude;
        float yaw = Mathx.DeltaAngle(walked.Yaw, turned.Yaw);
        output.WriteLine($"2 s of full left stick: {metres:F2} m; 1 s of full right stick: {yaw:F1}°");
        Assert.InRange(metres, 12f * 0.95f, 12f * 1.05f);
        Assert.InRange(yaw, PadStick.LookDegreesPerSecond * 0.97f, PadStick.LookDegreesPerSecond * 1.03f);
        // A stick inside its dead zone (a worn pad's drift) moves and turns nothing.
        Assert.True((rested.Flat - turned.Flat).Magnitude < 0.01f);
        Assert.Equal(turned.Yaw, rested.Yaw, 2);
    }

    [Fact]
    public void Start_opens_the_panel_the_d_pad_moves_a_focus_ring_over_its_buttons_a_presses_one_and_b_goes_back()
    {
        using GameHost host = play.Open("Sandbox", o => o with { Ads = Engine.Ads.AdMode.Off });
        Runtime rt = host.Runtime;
        var pad = rt.InputSystem;
        pad.PadConnected = true;
        void Press(PadButton b)
        {
            pad.SetPadButton(b, true);
            rt.RunFrame(0.02);
            pad.SetPadButton(b, false);
            rt.RunFrame(0.02);
        }
        rt.RunFrame(0.02);

        // In play the D-pad picks nothing: the buttons belong to the player.
        Press(PadButton.Down);
        Assert.Null(rt.Ui.PadFocus);
        Press(PadButton.Start);
        Assert.True(rt.Paused);
        Press(PadButton.B);
        Assert.False(rt.Paused);

        Press(PadButton.Start);
        var seen = new List<string>();
        for (int i = 0; i < 12 && rt.Ui.PadFocus?.GameObject.Name != "ResumeButton"; i++)
        {
            Press(PadButton.Down);
            seen.Add(rt.Ui.PadFocus?.GameObject.Name ?? "none");
        }
        output.WriteLine("down the panel: " + string.Join(", ", seen));
        Assert.Equal("ResumeButton", rt.Ui.PadFocus?.GameObject.Name);
        Press(PadButton.A);
        Assert.False(rt.Paused, "A on Resume did not close the panel");
        Assert.Null(rt.Ui.PadFocus);
    }
}
