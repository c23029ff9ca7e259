using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Tests.Physics;
using ParadoxHalls.Level;

namespace ParadoxHalls.Engine.Tests.Hostile;

public sealed class FallRecoveryTests
{
    [Fact]
    public void A_player_falling_past_the_lowest_collider_is_brought_back_to_the_spawn_behind_a_fade()
    {
        using var scene = new PhysicsScene();
        // A ledge to the side: the player falls past it.
        scene.Box("Ledge", new Vec3(10, -20, 0), new Vec3(2, 2, 2));
        (Rigidbody body, _) = scene.Player(new Vec3(0, 3, 0));
        FallRecovery recovery = FallRecovery.Attach(scene.Runtime);

        scene.Steps(1);
        Assert.Equal(-20f - MathF.Sqrt(3) - FallRecovery.Margin, recovery.Limit!.Value, 2);
        int steps = 1;
        while (recovery.Recoveries == 0 && steps < 1000)
        {
            Assert.True(body.Transform.Position.y > recovery.Limit - 2f);
            scene.Steps(1);
            steps++;
        }

        Assert.Equal(1, recovery.Recoveries);
        Assert.True((body.Transform.Position - new Vec3(0, 3, 0)).Magnitude < 0.01f, $"{body.Transform.Position}");
        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.InRange(recovery.FadeAlpha, 0.9f, 1f);
        Assert.Contains(scene.Runtime.Log.Messages(LogLevel.Info), m => m.Contains("fell below the floor limit"));
        scene.Steps((int)(FallRecovery.FadeSeconds / PhysicsScene.Step) + 1);
        Assert.Equal(0f, recovery.FadeAlpha);
        Assert.Empty(scene.Runtime.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_level_sets_its_own_floor_limit_and_a_player_standing_on_the_floor_is_left_alone()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.World.CreateObject("Limit").AddComponent<FloorLimit>().FloorY = -3f;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        FallRecovery recovery = FallRecovery.Attach(scene.Runtime);

        scene.Steps(100);
        Assert.Equal(-3f, recovery.Limit);
        Assert.Equal(0, recovery.Recoveries);

        body.Position = new Vec3(25, 1, 0);  // off the floor's edge
        scene.Steps(100);
        Assert.Equal(1, recovery.Recoveries);
        Assert.True(body.Transform.Position.y > 0.5f, $"{body.Transform.Position}");
    }

    [Fact]
    public void The_default_limit_lies_below_every_solid_shape_and_ignores_triggers()
    {
        using var scene = new PhysicsScene();
        // A pillar stretched 10 times along y, its box moved 3 down inside it: its lowest point is at 0 - 30 - 10 = -40.
        BoxCollider pillar = scene.Box("Pillar", new Vec3(10, 0, 0), new Vec3(2, 2, 2));
        pillar.Transform.LocalScale = new Vec3(1, 10, 1);
        pillar.Center = new Vec3(0, -3, 0);
        // A deep trigger volume is no floor: falling into it must still count as falling.
        scene.Box("Deep zone", new Vec3(-10, -500, 0), new Vec3(2, 2, 2), trigger: true);
        scene.Player(new Vec3(0, 3, 0));
        FallRecovery recovery = FallRecovery.Attach(scene.Runtime);

        scene.Steps(1);
        float limit = recovery.Limit!.Value;
        Assert.True(limit <= -40f - FallRecovery.Margin, $"limit {limit}");
        Assert.True(limit > -500f, $"limit {limit}");
    }
}
