using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class SweptTriggerTests
{
    /// <summary>Notes the step of each trigger callback, so an enter and exit of one step can be told apart from two steps.</summary>
    private sealed class StepRecorder : Component
    {
        public int Step;
        public List<string> Events { get; } = new();

        protected override void FixedUpdate() => Step++;

        protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.GameObject.Name} @{Step}");

        protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.GameObject.Name} @{Step}");
    }

    private static (StepRecorder Zone, Rigidbody Body) Fly(PhysicsScene scene, Vec3 start, Vec3 velocity)
    {
        scene.Physics.Gravity = Vec3.Zero;
        // A thin box like a doorway's exit trigger: 0.5 m deep, so with the capsule's 1 m a body meets it over 1.5 m.
        BoxCollider trigger = scene.Box("Zone", new Vec3(0, 1, 10), new Vec3(1.4f, 2.5f, 0.5f), trigger: true);
        var zone = trigger.GameObject.AddComponent<StepRecorder>();
        (Rigidbody body, _) = scene.Player(start);
        body.GameObject.AddComponent<ConstantWalker>().Speed = velocity;
        return (zone, body);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(60f)]
    [InlineData(104f)]
    [InlineData(400f)]
    public void A_body_crossing_a_trigger_at_any_speed_gets_one_enter_then_one_exit(float speed)
    {
        using var scene = new PhysicsScene();
        (StepRecorder zone, Rigidbody body) = Fly(scene, new Vec3(0, 1, 9.24f), new Vec3(0, 0.001f, speed));

        scene.Steps(Math.Max(5, (int)(40f / (speed * PhysicsScene.Step))));

        Assert.True(body.Transform.Position.z > 12f, $"the body got to z {body.Transform.Position.z}");
        Assert.Equal(2, zone.Events.Count);
        Assert.StartsWith("enter Player", zone.Events[0]);
        Assert.StartsWith("exit Player", zone.Events[1]);
        if (speed * PhysicsScene.Step > 1.5f)
        {
            // It stepped clean over the box: both callbacks come after the same step.
            Assert.Equal(zone.Events[0].Split('@')[1], zone.Events[1].Split('@')[1]);
        }
    }

    [Fact]
    public void A_fast_body_passing_beside_a_trigger_gets_nothing()
    {
        using var scene = new PhysicsScene();
        (StepRecorder zone, Rigidbody body) = Fly(scene, new Vec3(1.25f, 1, 5), new Vec3(0, 0.001f, 150f));

        scene.Steps(10);

        Assert.True(body.Transform.Position.z > 12f);
        Assert.Empty(zone.Events);
    }

    [Fact]
    public void A_body_that_stops_inside_after_a_long_step_gets_only_the_enter()
    {
        using var scene = new PhysicsScene();
        (StepRecorder zone, Rigidbody body) = Fly(scene, new Vec3(0, 1, 7), new Vec3(0, 0.001f, 150f));
        scene.Steps(1);
        body.GameObject.GetComponent<ConstantWalker>()!.Speed = new Vec3(0, 0.0001f, 0);
        // 7 + 3 = 10: the step ends inside the box.
        scene.Steps(3);

        Assert.Single(zone.Events);
        Assert.StartsWith("enter Player", zone.Events[0]);
    }
}
