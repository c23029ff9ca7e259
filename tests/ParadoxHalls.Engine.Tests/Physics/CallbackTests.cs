using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class CallbackTests
{
    [Fact]
    public void PlayerCrossingTriggerGetsOneEnterAndOneExitOnBothObjects()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider trigger = scene.Box("Zone", new Vec3(0, 1, 4), new Vec3(4, 2, 1), trigger: true);
        var zone = trigger.GameObject.AddComponent<CallbackRecorder>();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        var player = body.GameObject.AddComponent<CallbackRecorder>();
        body.GameObject.AddComponent<ConstantWalker>().Speed = new Vec3(0, 0, 6);

        scene.Steps(100); // walks from z = 0 to z = 12 through the zone

        Assert.Equal(["enter Player", "exit Player"], zone.Events);
        Assert.Equal(["enter Zone", "exit Zone"], player.Events);
        Assert.DoesNotContain(player.Stays, s => s.Other == "Zone"); // a trigger never collides
        Assert.True(body.Transform.Position.z > 11f);
    }

    [Fact]
    public void StaticColliderTouchingTriggerGivesNothing()
    {
        using var scene = new PhysicsScene();
        BoxCollider trigger = scene.Box("Zone", new Vec3(0, 0, 0), new Vec3(4, 4, 4), trigger: true);
        var zone = trigger.GameObject.AddComponent<CallbackRecorder>();
        BoxCollider wall = scene.Box("Wall", new Vec3(1, 0, 0), new Vec3(1, 1, 1));
        var wallRecorder = wall.GameObject.AddComponent<CallbackRecorder>();

        scene.Steps(5);
        wall.Transform.Position = new Vec3(0.5f, 0, 0);
        scene.Steps(5);

        Assert.Empty(zone.Events);
        Assert.Empty(wallRecorder.Events);
    }

    [Fact]
    public void DisabledColliderTakesNoPartInSimulationTriggersOrQueries()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        BoxCollider trigger = scene.Box("Zone", new Vec3(0, 1, 0), new Vec3(4, 4, 4), trigger: true);
        var zone = trigger.GameObject.AddComponent<CallbackRecorder>();
        floor.Enabled = false;
        trigger.Enabled = false;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));

        scene.Steps(25);

        Assert.True(body.Transform.Position.y < 0f, "fell through the disabled floor");
        Assert.Empty(zone.Events);
        Assert.False(scene.Physics.Raycast(new Vec3(5, 10, 5), Vec3.Down, out _, 20f, LayerMask.Everything));

        floor.Enabled = true;
        Assert.True(scene.Physics.Raycast(new Vec3(5, 10, 5), Vec3.Down, out RaycastHit hit, 20f, LayerMask.Everything));
        Assert.Equal(floor, hit.Collider);
    }

    [Fact]
    public void DisablingTriggerWhileInsideEndsOverlapSilentlyAndReenablingEntersAgain()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        BoxCollider trigger = scene.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        var zone = trigger.GameObject.AddComponent<CallbackRecorder>();
        scene.Player(Vec3.Zero);
        scene.Steps(2);

        trigger.GameObject.SetActive(false);
        scene.Steps(2);
        trigger.GameObject.SetActive(true);
        scene.Steps(2);

        Assert.Equal(["enter Player", "enter Player"], zone.Events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LayerMatrixDecidesWhetherLayersCollide(bool ignore, bool expectStanding)
    {
        using var scene = new PhysicsScene();
        scene.Physics.IgnoreLayerCollision(Layers.Player, Layers.Ground, ignore);
        scene.Floor(layer: Layers.Ground);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));

        scene.Steps(25);

        Assert.Equal(ignore, scene.Physics.GetIgnoreLayerCollision(Layers.Ground, Layers.Player));
        Assert.Equal(expectStanding, body.Transform.Position.y > 0.9f);
    }

    [Fact]
    public void IgnoringLayersLaterDropsAnExistingContact()
    {
        using var scene = new PhysicsScene();
        scene.Floor(layer: Layers.Ground);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(10);

        scene.Physics.IgnoreLayerCollision(Layers.Player, Layers.Ground);
        scene.Steps(25);

        Assert.True(body.Transform.Position.y < 0.5f, $"still standing at {body.Transform.Position}");
    }

    public static TheoryData<string, Quat, Vec3> Surfaces => new()
    {
        { "flat", Quat.Identity, Vec3.Up },
        { "30 degrees", Quat.AngleAxis(-30f, Vec3.Right), Quat.AngleAxis(-30f, Vec3.Right) * Vec3.Up },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void CollisionStayNormalsPointFromSurfaceTowardsBody(string name, Quat tilt, Vec3 expected)
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Box("Ground", Vec3.Zero, new Vec3(20, 1, 20), tilt, Layers.Ground);
        ground.Friction = 1f;
        var groundRecorder = ground.GameObject.AddComponent<CallbackRecorder>();
        (Rigidbody body, CapsuleCollider capsule) = scene.Player(tilt * new Vec3(0, 1.1f, 0));
        capsule.Friction = 1f; // rests on the slope instead of sliding
        var recorder = body.GameObject.AddComponent<CallbackRecorder>();

        scene.Steps(40);
        recorder.Stays.Clear();
        groundRecorder.Stays.Clear();
        scene.Steps(10);

        Assert.Equal(10, recorder.Stays.Count);
        Assert.All(recorder.Stays, s => Assert.Equal("Ground", s.Other));
        Assert.All(recorder.Stays.SelectMany(s => s.Contacts), c => Assert.True(Vec3.Distance(c.Normal, expected) < 1e-3f, $"{name}: normal {c.Normal}"));
        Assert.All(recorder.Stays.SelectMany(s => s.Contacts), c => Assert.InRange(c.Separation, -0.05f, JitterSeparation));
        Assert.True(body.Velocity.Magnitude < 0.05f, $"{name}: still moving at {body.Velocity}");
        // The static ground's callback sees the same contacts from its side.
        Assert.All(groundRecorder.Stays.SelectMany(s => s.Contacts), c => Assert.True(Vec3.Distance(c.Normal, -expected) < 1e-3f));
        Assert.Equal(recorder.Stays.Count, groundRecorder.Stays.Count);
    }

    private const float JitterSeparation = ParadoxHalls.Engine.Physics.JitterPhysicsSystem.ContactReportDistance;

    [Fact]
    public void CollisionStayArrivesOncePerStepPerTouchingColliderInRegistrationOrder()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        scene.Box("A", new Vec3(-0.6f, 0, 0), new Vec3(0.4f, 4, 4));
        scene.Box("B", new Vec3(0.6f, 0, 0), new Vec3(0.4f, 4, 4));
        (Rigidbody body, CapsuleCollider capsule) = scene.Player(Vec3.Zero);
        capsule.Radius = 0.41f; // a hair inside both slabs' faces at x = +-0.4
        var recorder = body.GameObject.AddComponent<CallbackRecorder>();

        scene.Steps(5);

        Assert.Equal(10, recorder.Stays.Count);
        Assert.Equal(Enumerable.Repeat(new[] { "A", "B" }, 5).SelectMany(x => x), recorder.Stays.Select(s => s.Other));
        Assert.All(recorder.Stays.Where(s => s.Other == "A").SelectMany(s => s.Contacts), c => Assert.True(c.Normal.x > 0.99f));
        Assert.All(recorder.Stays.Where(s => s.Other == "B").SelectMany(s => s.Contacts), c => Assert.True(c.Normal.x < -0.99f));
    }
}
