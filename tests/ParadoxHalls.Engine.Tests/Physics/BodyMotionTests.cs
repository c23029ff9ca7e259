using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void CapsuleStandingOnFloorStaysPutForTenSeconds()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(10); // settle onto the floor
        float settled = body.Transform.Position.y;

        scene.Steps(500);

        Assert.InRange(settled, 0.97f, 1.01f);
        Assert.True(MathF.Abs(body.Transform.Position.y - settled) < 0.01f, $"height drifted from {settled} to {body.Transform.Position.y}");
        Assert.True(body.Velocity.Magnitude < 0.01f, $"velocity {body.Velocity}");
        Assert.Equal(0f, body.Transform.Position.x, 3);
    }

    [Fact]
    public void FrictionlessCapsuleWalksAtWrittenSpeedAndStopsAtWall()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vec3(0, 2, 6.1f), new Vec3(10, 4, 0.2f), layer: Layers.Walls);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(5);
        var walker = body.GameObject.AddComponent<ConstantWalker>();
        walker.Speed = new Vec3(0, 0, 6);

        float z0 = body.Transform.Position.z;
        scene.Steps(25);
        Assert.Equal(z0 + 3f, body.Transform.Position.z, 1);
        Assert.Equal(6f, body.Velocity.z, 2);

        scene.Steps(100);
        // The wall's near face is at z = 6; the capsule's surface may not pass it.
        Assert.InRange(body.Transform.Position.z, 5.3f, 5.5f + 0.01f);
        Assert.InRange(body.Transform.Position.y, 0.95f, 1.05f);
    }

    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3, bool, float> FastBodies => new()
    {
        // name, start, velocity written each step, barrier centre, barrier size, floor under it, capsule extent that way
        { "wall", new Vec3(0, 1, 0), new Vec3(0, 0, 60), new Vec3(0, 2, 10), new Vec3(10, 4, 0.2f), true, 0.5f },
        { "floor", new Vec3(0, 12, 0), new Vec3(0, -60, 0), new Vec3(0, -0.1f, 0), new Vec3(10, 0.2f, 10), false, 1f },
    };

    [Theory]
    [MemberData(nameof(FastBodies))]
    public void CapsuleAtSixtyMetresPerSecondDoesNotTunnel(string name, Vec3 start, Vec3 velocity, Vec3 barrier, Vec3 size, bool floor, float extent)
    {
        using var scene = new PhysicsScene();
        if (floor)
        {
            scene.Floor(top: 0f);
        }
        scene.Box(name, barrier, size);
        (Rigidbody body, _) = scene.Player(start);
        body.GameObject.AddComponent<ConstantWalker>().Speed = velocity;

        scene.Steps(60);

        Vec3 towards = velocity.Normalized;
        float travelled = Vec3.Dot(body.Transform.Position - start, towards);
        float barrierNear = Vec3.Dot(barrier - start, towards) - 0.1f;
        Assert.True(travelled <= barrierNear - extent + 0.02f, $"{name}: centre went {travelled} m, barrier face at {barrierNear} m");
        Assert.True(travelled > barrierNear - extent - 0.1f, $"{name}: stopped early at {travelled} m");
    }

    [Fact]
    public void CapsuleClimbsRampOntoLandingWithoutBouncing()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        float z0 = 2f;
        Vec3 up = Vec3.Up;
        Quat tilt = Quat.AngleAxis(-30f, Vec3.Right);
        Vec3 normal = tilt * up;
        Vec3 along = tilt * Vec3.Forward;
        Vec3 topCentre = new Vec3(0, 0, z0) + along * 3f;
        scene.Box("Ramp", topCentre - normal * 0.5f, new Vec3(4, 1, 6), tilt, Layers.Ground);
        float top = 3f, landingStart = z0 + 6f * MathF.Cos(MathF.PI / 6);
        scene.Box("Landing", new Vec3(0, top - 0.5f, landingStart + 5f), new Vec3(4, 1, 10), layer: Layers.Ground);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, -1));
        var recorder = body.GameObject.AddComponent<CallbackRecorder>();
        scene.Steps(5);
        var walker = body.GameObject.AddComponent<SlopeWalker>();

        int longestFlight = 0, flight = 0;
        for (int i = 0; i < 100; i++)
        {
            int before = recorder.Stays.Count;
            scene.Steps(1);
            float z = body.Transform.Position.z;
            bool onRamp = z > z0 + 0.5f && z < landingStart - 0.5f;
            flight = onRamp && recorder.Stays.Count == before ? flight + 1 : 0;
            longestFlight = Math.Max(longestFlight, flight);
        }

        Vec3 end = body.Transform.Position;
        Assert.True(end.z > landingStart + 1f, $"did not reach the landing: {end}");
        Assert.InRange(end.y, top + 0.95f, top + 1.05f);
        Assert.True(longestFlight <= 1, $"left the ramp for {longestFlight} steps in a row");
        var normals = recorder.Stays.SelectMany(s => s.Contacts).Select(c => c.Normal).ToList();
        Assert.Contains(normals, n => Vec3.Distance(n, Vec3.Up) < 0.01f);
        Assert.Contains(normals, n => Vec3.Distance(n, normal) < 0.01f);
        Assert.Equal(MathF.Cos(MathF.PI / 6), normal.y, 4);
        Assert.True(walker.RampSteps > 10, "the walker never followed the ramp normal");
    }

    [Fact]
    public void ImpulseChangesVelocityByImpulseOverMassInTheNextSimulation()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vec3.Zero;
        (Rigidbody body, _) = scene.Player(new Vec3(0, 5, 0));
        body.Mass = 4f;
        scene.Steps(1);

        body.AddForce(new Vec3(0, 8.5f, 0), ForceMode.Impulse);
        Assert.Equal(0f, body.Velocity.y, 4); // waits for the simulation
        scene.Steps(1);

        Assert.Equal(8.5f / 4f, body.Velocity.y, 3);
    }

    [Fact]
    public void ImpulseIsNotCancelledByVelocityWrittenInTheSameStep()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(10);
        body.GameObject.AddComponent<ConstantWalker>().Speed = Vec3.Zero;

        body.AddForce(new Vec3(0, 8.5f, 0), ForceMode.Impulse);
        scene.Steps(1);

        Assert.InRange(body.Velocity.y, 8.5f - 9.81f * PhysicsScene.Step - 0.05f, 8.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GravitySwitchDecidesWhetherTheBodyFalls(bool useGravity)
    {
        using var scene = new PhysicsScene();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 10, 0));
        body.UseGravity = useGravity;

        scene.Steps(50);

        float expectedVy = useGravity ? -9.81f : 0f;
        Assert.Equal(expectedVy, body.Velocity.y, 1);
        Assert.Equal(useGravity ? 10f - 0.5f * 9.81f : 10f, body.Transform.Position.y, 0);
    }

    [Fact]
    public void FrozenRotationKeepsCapsuleUprightWhenPushedOffCentre()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Step", new Vec3(0, 0.15f, 1.0f), new Vec3(4, 0.3f, 0.6f));
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        body.GameObject.AddComponent<ConstantWalker>().Speed = new Vec3(0, 0, 3);

        scene.Steps(60);

        Assert.Equal(Quat.Identity, body.Transform.Rotation);
        Assert.Equal(Vec3.Zero, body.AngularVelocity);
    }
}

/// <summary>Writes a fixed horizontal velocity every physics step, keeping the vertical one unless told.</summary>
internal sealed class ConstantWalker : Component
{
    public Vec3 Speed { get; set; }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        Vec3 v = body.Velocity;
        body.Velocity = Speed.y != 0 ? Speed : new Vec3(Speed.x, v.y, Speed.z);
    }
}

/// <summary>Walks forward along the surface it last touched, the way the first-person controller follows slopes.</summary>
internal sealed class SlopeWalker : Component
{
    private Vec3 surface = Vec3.Up;
    private bool grounded;

    public int RampSteps { get; private set; }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        if (!grounded)
        {
            Vec3 v = body.Velocity;
            body.Velocity = new Vec3(v.x, v.y - 14f * Engine.Time.FixedDeltaTime, v.z);
            return;
        }
        Vec3 m = Vec3.Forward;
        body.Velocity = (m - surface * Vec3.Dot(m, surface)) * 6f;
        if (surface.y < 0.99f)
        {
            RampSteps++;
        }
        grounded = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        Vec3 d = Vec3.Up - Vec3.Forward;
        float best = 0.5f;
        foreach (ContactPoint p in collision.Contacts)
        {
            if (p.Normal.y > 0.5f && Vec3.Dot(d, p.Normal) > best)
            {
                best = Vec3.Dot(d, p.Normal);
                surface = p.Normal;
                grounded = true;
            }
        }
        if (!grounded && collision.Contacts.Any(p => p.Normal.y > 0.5f))
        {
            grounded = true;
        }
    }
}
