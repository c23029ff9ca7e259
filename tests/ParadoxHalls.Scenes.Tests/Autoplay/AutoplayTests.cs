using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Autoplay;

public sealed class AutoplayTests
{
    private const string AllKinds = """
        { "steps": [
          { "at": 0.1, "for": 0.2, "axis": "Joystick", "value": [0, 1] },
          { "at": 0.4, "for": 0.1, "axis": "Touchpad", "value": [0.5, 0] },
          { "at": 0.6, "for": 0.2, "hold": "W" },
          { "at": 0.9, "key": "Space" },
          { "at": 1.0, "drag": [[200, 150], [260, 230]], "for": 0.1 },
          { "at": 1.3, "tap": [640, 360] }
        ] }
        """;

    [Fact]
    public void Every_step_kind_acts_in_the_frames_its_time_says_and_nowhere_else()
    {
        using var run = new AutoplayRun().Play(AllKinds, 80);
        Assert.Equal(0, run.ExitCode);
        List<ProbeFrame> f = run.Frames;
        ProbeFrame At(double t) => f.Single(x => Math.Abs(x.Time - t) < 1e-6);

        // Axis: Began at 0.1, Moved through 0.28, Ended once at 0.3, then the kit's own (no touch).
        Assert.Equal(TouchPhase.None, At(0.08).JoystickPhase);
        Assert.Equal((new Vec2(0, 1), TouchPhase.Began), (At(0.1).Joystick, At(0.1).JoystickPhase));
        Assert.Equal((new Vec2(0, 1), TouchPhase.Moved), (At(0.28).Joystick, At(0.28).JoystickPhase));
        Assert.Equal((Vec2.Zero, TouchPhase.Ended), (At(0.3).Joystick, At(0.3).JoystickPhase));
        Assert.Equal(TouchPhase.None, At(0.32).JoystickPhase);
        // An override is read as given: the sensitivity does not scale it.
        Assert.Equal(new Vec2(0.5f, 0), At(0.42).Touchpad);

        // Hold W for 0.2 s = 10 frames; the keyboard also drives the joystick then.
        Assert.Equal(10, f.Count(x => x.HoldW));
        Assert.True(At(0.6).HoldW && At(0.78).HoldW && !At(0.8).HoldW);
        Assert.Equal(TouchPhase.Began, At(0.6).JoystickPhase);

        // A key press is down in exactly one frame.
        Assert.Equal([0.9], f.Where(x => x.SpaceDown).Select(x => x.Time));

        // The drag begins at its first point, moves along the path and ends at its last.
        Touch[] drag = f.Where(x => x.Time is >= 1.0 and < 1.2).SelectMany(x => x.Touches).ToArray();
        Assert.Equal(TouchPhase.Began, drag[0].Phase);
        Assert.Equal(new Vec2(200, 150), drag[0].Position);
        Assert.Equal(TouchPhase.Ended, drag[^1].Phase);
        Assert.Equal(new Vec2(260, 230), drag[^1].Position);
        Assert.All(drag[1..^1], t => Assert.True(t.Phase is TouchPhase.Moved or TouchPhase.Stationary));
        Assert.True(drag.Skip(1).Zip(drag).All(p => p.First.Position.x >= p.Second.Position.x), "the finger only moves forward along the path");

        // A tap is one frame down, one frame up, at its point.
        Touch[] tap = f.Where(x => x.Time >= 1.3).SelectMany(x => x.Touches).ToArray();
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], tap.Select(t => t.Phase));
        Assert.All(tap, t => Assert.Equal(new Vec2(640, 360), t.Position));
    }

    [Fact]
    public void A_run_with_a_fixed_frame_time_is_repeatable()
    {
        using var a = new AutoplayRun().Play(AllKinds, 80);
        using var b = new AutoplayRun().Play(AllKinds, 80);
        Assert.Equal(a.Frames.Count, b.Frames.Count);
        Assert.All(a.Frames.Zip(b.Frames), p =>
        {
            Assert.Equal(p.First with { Touches = [] }, p.Second with { Touches = [] });
            Assert.Equal(p.First.Touches, p.Second.Touches);
        });
    }

    [Fact]
    public void A_click_taps_the_centre_of_the_named_elements_screen_rectangle()
    {
        using var run = new AutoplayRun().Play("""{ "steps": [ { "at": 0.04, "click": "SettingsButton" } ] }""", 10,
            host => host.Runtime.ScreenHits = new ScreenHitsStub(host.Runtime.ScreenHits, rectOf: go => go.Name == "SettingsButton" ? new Rect(100, 50, 40, 20) : null));
        Assert.Equal(0, run.ExitCode);
        Touch[] touches = run.Frames.SelectMany(x => x.Touches).ToArray();
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], touches.Select(t => t.Phase));
        Assert.Equal(new Vec2(120, 60), touches[0].Position);
    }

    [Theory]
    [InlineData("""{ "steps": [ { "at": 0.04, "click": "NoSuchButton" } ] }""", "no active object named \"NoSuchButton\"", 3)]
    [InlineData("""{ "steps": [ { "at": 0.04, "click": "SettingsButton" } ] }""", "\"SettingsButton\" is not on screen", 3)]
    [InlineData("""{ "steps": [ { "at": 0.5, "swipe": [1, 2] } ] }""", "step 1: unknown step kind \"swipe\"", 0)]
    [InlineData("""{ "steps": [ { "at": 0.5, "hold": "Q" }, { "at": 1, "key": "Spacebar" } ] }""", "step 2: unknown key \"Spacebar\"", 0)]
    [InlineData("""{ "steps": [ { "at": 0.5, "for": 1, "axis": "Joystick" } ] }""", "needs a \"value\"", 0)]
    [InlineData("""{ "steps": [ { "at": "soon", "tap": [1, 2] } ] }""", "\"at\" must be a number", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "drag": [[1, 2], [3, 4]] } ] }""", "a drag needs a \"for\"", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "tap": [1, 2], "key": "W" } ] }""", "exactly one of", 0)]
    [InlineData("""{ "step": [] }""", "\"steps\" array", 0)]
    [InlineData("""{ "steps": [ { "at": -0.5, "key": "J" } ] }""", "seconds of 0 or more", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "for": -1, "hold": "W" } ] }""", "seconds of 0 or more", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "key": "W", "value": [0, 1] } ] }""", "only an axis or padAxis step has a \"value\"", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "padAxis": "LeftY", "value": 2 } ] }""", "a padAxis step needs a \"value\" from -1 to 1", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "padButton": "Z" } ] }""", "unknown padButton \"Z\"", 0)]
    [InlineData("""{ "steps": [], "stpes": [ { "at": 1, "key": "W" } ] }""", "unknown key \"stpes\"", 0)]
    [InlineData("""{ "steps": [ """, "not valid JSON", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "type": 25 } ] }""", "\"type\" needs the text in quotes", 0)]
    [InlineData("""{ "steps": [ { "at": 1, "type": "" } ] }""", "\"type\" needs the text in quotes", 0)]
    public void A_bad_script_or_a_click_on_a_missing_element_fails_the_run_with_a_message(string script, string message, int framesBeforeFailing)
    {
        using var run = new AutoplayRun().Play(script, 50);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Errors, e => e.Contains(message, StringComparison.Ordinal));
        // The run stops at the failure rather than playing on.
        Assert.Equal(framesBeforeFailing, run.Frames.Count);
    }
}
