using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class WrittenPoseTests
{
    // A teleport writes the body's position in a trigger callback; the controller then turns the body's transform in
    // the frame's update. The turn must not carry the transform's old position back into the body.
    [Fact]
    public void TurningTheTransformAfterWritingTheBodyPositionKeepsBothChanges()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 5, 0));
        scene.Steps(1);

        body.Position = new Vec3(20, 5, 3);
        body.Transform.Rotate(0, 90, 0);
        scene.Steps(1);

        Assert.Equal(new Vec3(20, 5, 3), body.Position);
        Assert.Equal(new Vec3(20, 5, 3), body.Transform.Position);
        Assert.Equal(Quat.Euler(0, 90, 0), body.Rotation);
    }

    [Fact]
    public void MovingTheTransformAfterWritingTheBodyRotationKeepsBothChanges()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 5, 0));
        scene.Steps(1);

        body.Rotation = Quat.Euler(0, 45, 0);
        body.Transform.Position = new Vec3(4, 5, 0);
        scene.Steps(1);

        Assert.Equal(Quat.Euler(0, 45, 0), body.Rotation);
        Assert.Equal(4f, body.Position.x, 4);
        Assert.Equal(Quat.Euler(0, 45, 0), body.Transform.Rotation);
    }
}
