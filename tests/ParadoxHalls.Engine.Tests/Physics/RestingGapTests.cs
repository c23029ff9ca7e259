using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

/// <summary>A body that a swept contact holds off static ground rests no farther than the resting gap from it, whatever it came from.</summary>
public class RestingGapTests
{
    private const float Radius = 0.5f, HalfSegment = 0.5f;

    [Fact]
    public void A_capsule_dropped_from_any_height_comes_to_rest_within_the_resting_gap_of_the_floor()
    {
        float[] drops = [0.0015f, 0.012f, 0.05f, 0.3f, 1.5f, 4f];
        var gaps = new List<float>();
        foreach (float drop in drops)
        {
            using var scene = new PhysicsScene();
            scene.Floor();
            (Rigidbody body, _) = scene.Player(new Vec3(0, 1 + drop, 0));
            scene.Steps(150);
            gaps.Add(body.Transform.Position.y - HalfSegment - Radius);
        }
        string seen = string.Join(", ", gaps.Select(g => $"{g * 1000:F3} mm"));
        // Where the sweep caught it farther off (up to 2 cm), the body is brought to the resting gap.
        Assert.True(gaps.All(g => g >= 0f && g <= JitterPhysicsSystem.RestingGap + 0.00001f), seen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(19.6f)]
    [InlineData(10f)]
    public void A_capsule_walked_up_a_ramp_and_back_down_keeps_one_gap_above_it(float degrees)
    {
        using var scene = new PhysicsScene();
        Quat tilt = Quat.Euler(-degrees, 0f, 0f);
        Vec3 n = tilt * Vec3.Up;
        // The ramp's top face passes through the origin.
        scene.Box("Ramp", -n * 0.5f, new Vec3(6, 1, 60), tilt, layer: Layers.Ground);
        (Rigidbody body, _) = scene.Player(n * (Radius + 0.01f) + Vec3.Up * HalfSegment);
        var walker = body.GameObject.AddComponent<RampWalker>();
        scene.Steps(20);
        var gaps = new List<float>();
        foreach (int way in new[] { 1, -1 })
        {
            walker.Way = way;
            for (int i = 0; i < 120; i++)
            {
                scene.Steps(1);
                if (i >= 10)
                {
                    gaps.Add(Vec3.Dot(body.Transform.Position - Vec3.Up * HalfSegment, n) - Radius);
                }
            }
        }
        Assert.True(n.z < 0f || degrees == 0f, "the ramp rises along +z");
        Assert.All(gaps, g => Assert.InRange(g, 0f, JitterPhysicsSystem.RestingGap + 0.0001f));
        Assert.True(gaps.Max() - gaps.Min() < 0.0001f, $"the gap ranged from {gaps.Min() * 1000:F3} to {gaps.Max() * 1000:F3} mm");
    }
}

/// <summary>Walks along +z (or back) on the surface it touched in the last step, at 5 m/s, as the first-person controller does.</summary>
internal sealed class RampWalker : Component
{
    private Vec3 surface = Vec3.Up;
    private bool grounded;

    public int Way { get; set; }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        if (grounded && Way != 0)
        {
            Vec3 m = Vec3.Forward * Way;
            body.Velocity = (m - surface * Vec3.Dot(m, surface)) * 5f;
        }
        grounded = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        foreach (ContactPoint p in collision.Contacts)
        {
            if (p.Normal.y > 0.5f)
            {
                surface = p.Normal;
                grounded = true;
            }
        }
    }
}
