using ParadoxHalls.Core;
using ParadoxHalls.Input;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Classic;

/// <summary>The older control scheme in its sandbox, driven through the real on-screen controls with --phone (1280 × 600).</summary>
/// <remarks>
/// The canvas scale there is √(1280/1920 · 600/1080) = 0.6086: the movement joystick's centre is at (158, 170) px, its
/// knob travels 100 canvas units (61 px) each way, and the auto-run button appears 350 units (213 px) above a finger.
/// </remarks>
[Collection(StaticPlayerState.Name)]
public sealed class ClassicSandboxTests
{
    private const float Walk = 5f;

    [Fact]
    public void A_drag_on_the_movement_joystick_walks_forward_at_the_movement_speed()
    {
        // The knob reaches the top of its travel 61 px up, 0.43 s into the drag; the finger goes on up past the auto-run button.
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [ { "at": 0.5, "drag": [[158, 170], [158, 231], [158, 600]], "for": 3.0 } ] }
            """, 240);
        Assert.InRange(run.Speed(1.5, 3.3), Walk * 0.98f, Walk * 1.02f);
        PlayerFrame end = run.At(3.3);
        Assert.True(MathF.Abs(end.Position.x) < 0.01f, $"walked sideways: {end.Position}");
        Assert.True(end.Grounded);
        // After the release the player stands.
        Assert.True(run.Speed(3.7, 4.0) < 0.01f);
    }

    [Fact]
    public void Releasing_the_joystick_on_the_auto_run_button_keeps_running_until_a_new_drag()
    {
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [
              { "at": 0.5, "drag": [[158, 170], [158, 240], [158, 290], [158, 385]], "for": 1.0 },
              { "at": 4.0, "drag": [[158, 170], [158, 175], [158, 176]], "for": 0.2 }
            ] }
            """, 330, atEnd: w =>
            {
                AutoRun auto = w.FindObjectOfType<AutoRun>()!;
                Assert.False(auto.AutoRan);
                Assert.False(auto.Pack);
            });
        // No finger is down between 1.5 s and 4 s: the lock runs the player at full speed.
        Assert.InRange(run.Speed(2.0, 3.9), Walk * 0.98f, Walk * 1.02f);
        // The second drag barely moves the knob (5 px, under the drag threshold): it unlocks, and the player stops.
        Assert.True(run.Speed(4.6, 5.4) < 0.01f, $"still moving at {run.Speed(4.6, 5.4)} m/s");
    }

    [Fact]
    public void A_full_drag_on_the_look_joystick_turns_and_pitches_by_the_joystick_angles()
    {
        float pitch = float.NaN;
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [
              { "at": 0.5, "drag": [[1122, 170], [1200, 170]], "for": 0.5 },
              { "at": 1.5, "drag": [[1122, 170], [1122, 250]], "for": 0.5 }
            ] }
            """, 150, atEnd: w =>
            {
                float x = w.Find("Player/Camera")!.Transform.LocalEulerAngles.x;
                pitch = x > 180f ? x - 360f : x;
            });
        // Full right: 180 / 7.95 degrees of yaw; full up, in a second drag that starts from that yaw: 90 / 3.85 of pitch,
        // upwards; each times the look sensitivity, which the settings panel gives the camera (1.5 on a first run).
        const float sencity = 1.5f;
        Assert.Equal(180f / 7.95f * sencity, run.At(1.4).Yaw, 2);
        Assert.Equal(180f / 7.95f * sencity, run.Frames[^1].Yaw, 2);
        Assert.Equal(-90f / 3.85f * sencity, pitch, 2);
    }

    [Fact]
    public void A_sensitivity_typed_into_the_settings_panel_reaches_the_look_camera()
    {
        const string field = "Player/ClassicControls/SettingsPanel/Panel/Card/Sections/Pages/Controls/List/Sensitivity/Field";
        using ClassicRun run = new ClassicRun().Play($$"""
            { "steps": [
              { "at": 0.1, "key": "Escape" },
              { "at": 0.3, "click": "{{field}}" },
              { "at": 0.4, "key": "Backspace" }, { "at": 0.44, "key": "Backspace" }, { "at": 0.48, "key": "Backspace" }, { "at": 0.52, "key": "Backspace" },
              { "at": 0.6, "type": "3" },
              { "at": 0.7, "key": "Enter" },
              { "at": 0.8, "key": "Escape" },
              { "at": 1.0, "drag": [[1122, 170], [1200, 170]], "for": 0.5 }
            ] }
            """, 150);
        Assert.Equal(180f / 7.95f * 3f, run.Frames[^1].Yaw, 2);
    }

    [Fact]
    public void Walking_off_the_ledge_keeps_three_quarters_of_the_walking_velocity_in_the_air()
    {
        // Left along the floor to the ramp, up it, across the ledge and off its far edge.
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [
              { "at": 0.3, "drag": [[158, 170], [97, 170], [0, 170]], "for": 1.99 },
              { "at": 2.4, "drag": [[158, 170], [158, 231], [158, 600]], "for": 4.5 }
            ] }
            """, 420);
        // In the air until the feet near the floor, where the landing contact takes over.
        List<PlayerFrame> air = run.Frames.Where(f => !f.Grounded && f.Time > 4.0 && f.Position.y > 1.5f).ToList();
        Assert.NotEmpty(air);
        // The hand-over: the last grounded step (5 m/s × 0.02 s) × 5 × 7.5.
        Assert.All(air, f => Assert.Equal(Walk * 0.02f * Walk * 7.5f, f.Velocity.z, 2));
        Assert.True(air[0].Position.y > 4.5f, $"left the ground at {air[0].Position}, not from the 4 m ledge");
        PlayerFrame landed = run.Frames[^1];
        Assert.True(landed.Grounded);
        Assert.InRange(landed.Position.y, 0.95f, 1.05f);
        Assert.True(landed.Position.z > 15f);
    }

    [Fact]
    public void Off_the_phone_the_keyboard_walks_and_a_diagonal_is_faster()
    {
        using ClassicRun run = new ClassicRun().Play("""
            { "steps": [ { "at": 0.3, "for": 2.0, "hold": "S" }, { "at": 0.3, "for": 2.0, "hold": "A" } ] }
            """, 160, phone: false);
        // Back and left, where the floor is free. The axes ramp up at 3 units per second; at full deflection the diagonal runs at 5√2.
        Assert.InRange(run.Speed(1.5, 2.2), Walk * MathF.Sqrt(2f) * 0.98f, Walk * MathF.Sqrt(2f) * 1.02f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void F3_shows_the_joystick_readout_and_hides_it_again(int presses, bool shown)
    {
        string steps = string.Join(", ", Enumerable.Range(0, presses).Select(i => $$"""{ "at": {{0.3 + 0.3 * i}}, "key": "F3" }"""));
        GameObject? readout = null;
        string text = "";
        using ClassicRun run = new ClassicRun().Play($$"""{ "steps": [ {{steps}} ] }""", 60, phone: false, atEnd: w =>
        {
            readout = w.Find("Player")!.Transform.Find("ClassicControls/Readout")!.GameObject;
            text = readout.Transform.Find("Left")!.GameObject.GetComponent<Core.UI.Label>()!.Text;
        });
        Assert.Equal(shown, readout!.ActiveSelf);
        if (shown)
        {
            Assert.Equal("Left Touch:\nx: 0\ny: 0", text);
        }
    }
}
