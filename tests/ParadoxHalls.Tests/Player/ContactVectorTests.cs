using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class ContactVectorTests
{
    private static readonly float S30 = 0.5f, C30 = MathF.Sqrt(3f) / 2f;
    private static readonly Vec3 Floor = new(0f, 1f, 0f);
    private static readonly Vec3 RampUpAhead = new(0f, C30, -S30);
    private static readonly Vec3 RampDownAhead = new(0f, C30, S30);
    private static readonly Vec3 RampUpRight = new(-S30, C30, 0f);
    private static readonly Vec3 Wall = new(0f, 0f, -1f);
    private static readonly Vec3 Incline60 = new(0f, 0.5f, -C30);

    // Joystick (h, v), contact normals in order, index expected to win (-1: the vector keeps its value).
    public static TheoryData<float, float, Vec3[], int> Cases => new()
    {
        { 0f, 1f, new[] { Floor, RampUpAhead }, 1 },
        { 0f, 1f, new[] { RampUpAhead, Floor }, 0 },
        { 0f, 1f, new[] { Floor, RampDownAhead }, 0 },
        { 0f, -1f, new[] { Floor, RampUpAhead }, 0 },
        { 1f, 0f, new[] { Floor, RampUpRight }, 1 },
        { 0f, 1f, new[] { Wall }, -1 },
        { 0f, 1f, new[] { Wall, Incline60 }, -1 },
        { 0f, 0f, new[] { new Vec3(0f, 0.55f, -0.835f) }, 0 },
        // A slope falling away ahead scores below the starting threshold.
        { 0f, 1f, new[] { new Vec3(0f, 0.52f, 0.854f) }, -1 },
        // Flat enough and facing the push a little (score 0.2), but not past the starting threshold of 0.5.
        { 0f, 1f, new[] { new Vec3(0f, 0.8f, 0.6f) }, -1 },
        // Equal scores: the earlier contact wins.
        { 0f, 1f, new[] { new Vec3(0.3f, 0.8f, -0.5196f), new Vec3(-0.3f, 0.8f, -0.5196f) }, 0 },
        { 0f, 1f, System.Array.Empty<Vec3>(), -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_flat_enough_contact_facing_most_against_the_push_becomes_the_vector(float h, float v, Vec3[] normals, int winner)
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r => r.Rb.UseGravity = false);
        rig.Joystick(h, v);
        rig.Frames();
        Assert.Equal(new Vec2(h, v), rig.Controller.MoveCash);
        Vec3 before = rig.Controller.CollisionVector;

        rig.Controller.SetCollisionVector(normals.Select(n => new ContactPoint(Vec3.Zero, n, 0f)).ToArray());

        Assert.Equal(winner < 0 ? before : normals[winner], rig.Controller.CollisionVector);
    }

    [Fact]
    public void Selection_follows_the_bodys_own_axes()
    {
        // Turned to face +x, pushing forward climbs a ramp that rises towards +x.
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
        {
            r.Rb.UseGravity = false;
            r.Body.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        });
        rig.Joystick(0f, 1f);
        rig.Frames();

        rig.Controller.SetCollisionVector([new ContactPoint(Vec3.Zero, Floor, 0f), new ContactPoint(Vec3.Zero, RampUpRight, 0f)]);

        Assert.Equal(RampUpRight, rig.Controller.CollisionVector);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Persisting_contacts_update_the_vector_only_with_checkVector_on(bool checkVector)
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w => PlayerRig.Floor(w, 0f),
            configure: r => r.Controller.Set("checkVector", checkVector));
        rig.Settle();

        Vec3 expected = checkVector ? Vec3.Up : new Vec3(0f, -1f, 0f);
        Assert.True((rig.Controller.CollisionVector - expected).Magnitude < 0.01f, $"vector {rig.Controller.CollisionVector}");
    }

    [Fact]
    public void Walking_runs_along_the_contact_surface_not_into_it()
    {
        // A ramp rising ahead: the push keeps its full speed and loses only the part into the surface.
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w => PlayerRig.Floor(w, 0f),
            configure: r => r.Controller.Set("checkVector", false));
        rig.Settle();
        rig.Rb.UseGravity = false;
        // Chosen from a contact, as a landing on the ramp would: a vector no contact chose holds nobody up.
        rig.Controller.SetCollisionVector([new ContactPoint(Vec3.Zero, RampUpAhead, 0f)]);
        rig.Joystick(0f, 1f);
        rig.Frames();

        Vec3 expected = (Vec3.Forward - RampUpAhead * Vec3.Dot(Vec3.Forward, RampUpAhead)) * 6f;
        Assert.True((rig.Rb.Velocity - expected).Magnitude < 0.05f, $"velocity {rig.Rb.Velocity}, expected {expected}");
    }
}
