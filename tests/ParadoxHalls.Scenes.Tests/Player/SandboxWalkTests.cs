using ParadoxHalls.Core;

namespace ParadoxHalls.Scenes.Tests.Player;

[Collection(StaticPlayerState.Name)]
public sealed class SandboxWalkTests
{
    private static void Clean(SandboxRun run)
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.NotEmpty(run.Frames);
    }

    [Fact]
    public void Full_forward_for_three_seconds_from_rest_covers_eighteen_metres()
    {
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [ { "at": 0.5, "for": 3.0, "axis": "Joystick", "value": [0, 1] } ] }
            """, 200);
        Clean(run);

        PlayerFrame start = run.At(0.48), end = run.Frames[^1];
        Assert.True(start.Grounded, "the player stands on the floor before walking");
        Assert.True(PlayerFlat(start.Velocity) < 0.01f, $"not at rest: {start.Velocity}");
        float covered = (end.Flat - start.Flat).Magnitude;
        Assert.InRange(covered, 18f * 0.95f, 18f * 1.05f);
        // Straight ahead: the start faces +z.
        Assert.True(MathF.Abs(end.Position.x - start.Position.x) < 0.05f);
        Assert.True(end.Grounded);
        Assert.Equal(start.Position.y, end.Position.y, 1);
    }

    [Fact]
    public void A_jump_rises_and_lands_back_on_the_floor()
    {
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [ { "at": 0.5, "key": "J" } ] }
            """, 120);
        Clean(run);

        PlayerFrame before = run.At(0.48);
        Assert.True(before.Grounded);
        List<PlayerFrame> after = run.Frames.Where(f => f.Time > 0.5).ToList();
        float top = after.Max(f => f.Position.y);
        Assert.InRange(top - before.Position.y, 1.0f, 2.0f);
        Assert.Contains(after, f => !f.Grounded);
        PlayerFrame end = run.Frames[^1];
        Assert.True(end.Grounded);
        Assert.Equal(before.Position.y, end.Position.y, 1);
    }

    [Fact]
    public void Walking_up_the_staircase_ends_on_the_upper_landing()
    {
        // Strafe right to the foot of the stairs, then straight up them.
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [
              { "at": 0.5, "for": 1.34, "axis": "Joystick", "value": [1, 0] },
              { "at": 2.0, "for": 2.2, "axis": "Joystick", "value": [0, 1] }
            ] }
            """, 260);
        Clean(run);

        PlayerFrame start = run.At(0.48), end = run.Frames[^1];
        Assert.True(end.Grounded);
        // The landing's top is 3 m above the floor; the body's centre stands 1 m above its feet.
        Assert.Equal(start.Position.y + 3f, end.Position.y, 1);
        Assert.InRange(end.Position.z, 10.2f, 13.8f);
        Assert.InRange(end.Position.x, 6.7f, 9.3f);
    }

    [Theory]
    [InlineData("""{ "steps": [ { "at": 0.5, "click": "JumpButton" } ] }""")]
    [InlineData("""{ "steps": [ { "at": 0.5, "key": "J" } ] }""")]
    [InlineData("""{ "steps": [ { "at": 0.5, "key": "Space" } ] }""")]
    [InlineData("""{ "steps": [ { "at": 0.5, "padButton": "A" } ] }""")]
    public void The_on_screen_jump_button_the_J_and_Space_keys_and_the_gamepads_A_each_jump(string script)
    {
        using SandboxRun run = new SandboxRun().Play(script, 60);
        Clean(run);
        Assert.True(run.Frames.Max(f => f.Velocity.y) > 7f, "no jump");
    }

    [Fact]
    public void The_free_camera_button_makes_the_player_fly_along_the_view()
    {
        // Look 24 degrees up, switch flight on, push forward: the body climbs instead of walking.
        using SandboxRun run = new SandboxRun().Play("""
            { "steps": [
              { "at": 0.3, "for": 0.04, "axis": "Touchpad", "value": [0, 1] },
              { "at": 0.5, "click": "FreeCameraButton" },
              { "at": 0.7, "for": 1.0, "axis": "Joystick", "value": [0, 1] }
            ] }
            """, 100);
        Clean(run);
        PlayerFrame start = run.At(0.68), end = run.Frames[^1];
        Assert.True(end.Position.y - start.Position.y > 2f, $"rose only {end.Position.y - start.Position.y} m");
        Assert.False(end.Grounded);
    }

    private static float PlayerFlat(Vec3 v) => new Vec3(v.x, 0f, v.z).Magnitude;
}
