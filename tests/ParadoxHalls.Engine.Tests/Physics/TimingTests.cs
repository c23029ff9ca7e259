using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class TimingTests
{
    [Fact]
    public void WritingBodyPositionMovesBodyAtOnceAndTransformAfterNextSimulation()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 5, 0));
        scene.Steps(1);
        var target = new Vec3(20, 5, 3);

        body.Position = target;

        Assert.Equal(target, body.Position);
        Assert.Equal(new Vec3(0, 5, 0), body.Transform.Position);
        // The body is already there for queries: a ray down the old spot misses, one at the new spot hits.
        Assert.False(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down, out _, 20f, LayerMask.Everything));
        Assert.True(scene.Physics.Raycast(new Vec3(20, 10, 3), Vec3.Down, out RaycastHit hit, 20f, LayerMask.Everything));
        Assert.Equal(body.GameObject, hit.Collider.GameObject);

        scene.Steps(1);
        Assert.Equal(target, body.Transform.Position);
    }

    [Fact]
    public void WritingTransformMovesBodyBeforeNextSimulation()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(5);
        var recorder = body.GameObject.AddComponent<CallbackRecorder>();

        body.Transform.Position = new Vec3(10, 1, 0);
        body.Transform.Rotation = Quat.Euler(0, 90, 0);
        scene.Steps(1);

        Assert.Equal(10f, body.Position.x, 3);
        Assert.Equal(Quat.Euler(0, 90, 0), body.Rotation);
        Assert.Equal(10f, body.Transform.Position.x, 3);
        Assert.InRange(body.Transform.Position.y, 0.98f, 1.01f);
        Assert.NotEmpty(recorder.Stays); // it landed on the floor at the new place in that same step
    }

    [Fact]
    public void TeleportInTriggerCallbackShowsAfterTheNextSimulation()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        BoxCollider trigger = scene.Box("Room", new Vec3(0, 1, 3), new Vec3(4, 4, 1), trigger: true);
        var teleporter = trigger.GameObject.AddComponent<Teleporter>();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        body.GameObject.AddComponent<ConstantWalker>().Speed = new Vec3(0, 0, 6);
        teleporter.Offset = new Vec3(100, 0, 0);
        int stepsUntilTeleport = 0;
        while (teleporter.Fired == 0 && stepsUntilTeleport++ < 100)
        {
            scene.Steps(1);
        }
        Assert.Equal(1, teleporter.Fired);
        Vec3 shown = body.Transform.Position;

        Assert.True(body.Position.x > 99f, "the body moved at once");
        Assert.True(shown.x < 1f, "the transform waits for the next simulation");
        scene.Steps(1);
        Assert.True(body.Transform.Position.x > 99f);
        Assert.Equal(1, teleporter.Fired);
    }

    [Fact]
    public void KinematicBodyFollowsMoveRequestsInTheNextSimulationAndPushesDynamicOnes()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        scene.World.BeginBatch();
        GameObject door = scene.World.CreateObject("Door");
        var kinematic = door.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        door.AddComponent<BoxCollider>().Size = new Vec3(2, 2, 0.2f);
        scene.World.EndBatch();
        scene.Steps(1);

        Quat turned = Quat.Euler(0, 45, 0);
        kinematic.MoveRotation(turned);
        kinematic.MovePosition(new Vec3(0, 0, 0.1f));
        Assert.Equal(Quat.Identity, door.Transform.Rotation);
        scene.Steps(1);

        Assert.Equal(turned, door.Transform.Rotation);
        Assert.Equal(0.1f, door.Transform.Position.z, 4);
        scene.Steps(10);
        Assert.Equal(turned, door.Transform.Rotation); // no drift once the request is done
        Assert.Equal(0.1f, door.Transform.Position.z, 4);

        var start = new Vec3(0, 0, 1.2f);
        (Rigidbody ball, _) = scene.Player(start, "Ball");
        for (int i = 1; i <= 20; i++)
        {
            kinematic.MovePosition(new Vec3(0, 0, 0.1f + 0.1f * i));
            scene.Steps(1);
        }
        Assert.True(Vec3.Distance(ball.Transform.Position, start) > 0.5f, $"the kinematic body did not push: {ball.Transform.Position}");
        Assert.Equal(2.1f, door.Transform.Position.z, 3); // and was not pushed back itself
    }

    private sealed class Teleporter : Component
    {
        public Vec3 Offset { get; set; }

        public int Fired { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            Rigidbody? body = other.AttachedRigidbody;
            if (body != null && other.GameObject.CompareTag("Player"))
            {
                Fired++;
                body.Position += Offset;
            }
        }
    }
}
