using ParadoxHalls.Core;

namespace ParadoxHalls.Tests.Core;

// Expected numbers come from the rotation formulas by hand (left-handed, y up, z forward), not from the code.
public class RotationTests
{
    private const float Tol = 1e-3f;

    private static void Near(Vec3 expected, Vec3 actual, float tol = Tol) =>
        Assert.True(expected.ApproximatelyEquals(actual, tol), $"expected {expected}, got {actual}");

    // Angles read back as the nearest equivalent within tolerance, wrapping 359.9999 onto 0.
    private static void NearAngles(Vec3 expected, Vec3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(actual[i], 0f, 360f - 1e-6f);
            Assert.True(MathF.Abs(Mathx.DeltaAngle(expected[i], actual[i])) < Tol, $"expected {expected}, got {actual}");
        }
    }

    [Theory]
    [InlineData(10, 350, 0, 10, 350, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(350, 10, 200, 350, 10, 200)]
    [InlineData(45, 270, 315, 45, 270, 315)]
    [InlineData(-10, -90, 0, 350, 270, 0)]
    [InlineData(0, 720.5f, 0, 0, 0.5f, 0)]
    // Pitching past straight down is the same pose as pitching less and facing back upside down.
    [InlineData(100, 0, 0, 80, 180, 180)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        NearAngles(new Vec3(ex, ey, ez), Quat.Euler(x, y, z).EulerAngles);
    }

    [Fact]
    public void Straight_down_reads_back_with_pitch_90_and_the_same_facing()
    {
        Quat q = Quat.Euler(90, 30, 0);
        Vec3 e = q.EulerAngles;
        Assert.Equal(90f, e.x, 2);
        // Yaw and roll share an axis here; whatever split is read back must name the same pose.
        Assert.True(Quat.Euler(e) == q, $"{e} is not the pose of (90, 30, 0)");
    }

    public static TheoryData<Vec3, Vec3, Vec3> AxisTurns => new()
    {
        // A positive turn about up takes +z towards +x.
        { new Vec3(0, 90, 0), Vec3.Forward, Vec3.Right },
        { new Vec3(0, 90, 0), Vec3.Right, Vec3.Back },
        { new Vec3(0, 180, 0), Vec3.Forward, Vec3.Back },
        { new Vec3(0, 45, 0), Vec3.Forward, new Vec3(0.70711f, 0, 0.70711f) },
        // Positive pitch looks down.
        { new Vec3(90, 0, 0), Vec3.Forward, Vec3.Down },
        { new Vec3(90, 0, 0), Vec3.Up, Vec3.Forward },
        { new Vec3(30, 0, 0), Vec3.Forward, new Vec3(0, -0.5f, 0.86603f) },
        // Positive roll takes +x towards +y.
        { new Vec3(0, 0, 90), Vec3.Right, Vec3.Up },
        { new Vec3(0, 0, 90), Vec3.Up, Vec3.Left },
        // Order: roll, then pitch, then yaw (the other orders give other answers for these).
        { new Vec3(90, 90, 0), Vec3.Up, Vec3.Right },
        { new Vec3(90, 90, 0), Vec3.Forward, Vec3.Down },
        { new Vec3(0, 90, 90), Vec3.Up, Vec3.Forward },
        { new Vec3(90, 0, 90), Vec3.Right, Vec3.Forward },
    };

    [Theory]
    [MemberData(nameof(AxisTurns))]
    public void Euler_rotation_turns_unit_axes(Vec3 euler, Vec3 v, Vec3 expected)
    {
        Near(expected, Quat.Euler(euler) * v);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 95)]
    [InlineData(89, 0, -60)]
    public void Euler_is_yaw_times_pitch_times_roll(float x, float y, float z)
    {
        Quat composed = Quat.AngleAxis(y, Vec3.Up) * Quat.AngleAxis(x, Vec3.Right) * Quat.AngleAxis(z, Vec3.Forward);
        Assert.True(Quat.Euler(x, y, z) == composed, $"{Quat.Euler(x, y, z)} vs {composed}");
    }

    public static TheoryData<Vec3, Vec3> Looks => new()
    {
        { Vec3.Forward, new Vec3(0, 0, 0) },
        { Vec3.Right, new Vec3(0, 90, 0) },
        { Vec3.Back, new Vec3(0, 180, 0) },
        { Vec3.Left, new Vec3(0, 270, 0) },
        { Vec3.Up, new Vec3(270, 0, 0) },
        { Vec3.Down, new Vec3(90, 0, 0) },
        { new Vec3(0, -1, 1), new Vec3(45, 0, 0) },
        { new Vec3(1, 0, 1), new Vec3(0, 45, 0) },
        { new Vec3(0, 2, -2), new Vec3(315, 180, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_rotation_faces_the_direction_without_roll(Vec3 forward, Vec3 expectedEuler)
    {
        Quat q = Quat.LookRotation(forward);
        Near(forward.Normalized, q * Vec3.Forward);
        NearAngles(expectedEuler, q.EulerAngles);
    }

    [Fact]
    public void Look_rotation_keeps_up_as_near_the_hint_as_forward_allows()
    {
        Quat q = Quat.LookRotation(Vec3.Right, new Vec3(0, 1, 1));
        Near(Vec3.Right, q * Vec3.Forward);
        Near(new Vec3(0, 0.70711f, 0.70711f), q * Vec3.Up);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(89.9f, 89.9f)]
    [InlineData(90f, 90f)]
    [InlineData(500f, 90f)]
    public void Rotate_towards_turns_at_most_the_step_and_reaches_the_target(float step, float expectedYaw)
    {
        Quat to = Quat.Euler(0, 90, 0);
        Quat r = Quat.RotateTowards(Quat.Identity, to, step);
        NearAngles(new Vec3(0, expectedYaw, 0), r.EulerAngles);
        Assert.Equal(90f - expectedYaw, Quat.Angle(r, to), 2);
    }

    [Fact]
    public void Rotate_towards_takes_the_short_way_round()
    {
        Quat r = Quat.RotateTowards(Quat.Euler(0, 10, 0), Quat.Euler(0, 350, 0), 5f);
        NearAngles(new Vec3(0, 5, 0), r.EulerAngles);
    }

    [Theory]
    [InlineData(1f, 0.6f, 0.8f)]
    [InlineData(4.9f, 2.94f, 3.92f)]
    [InlineData(5f, 3f, 4f)]
    [InlineData(10f, 3f, 4f)]
    public void Move_towards_moves_at_most_the_step_and_reaches_the_target(float step, float ex, float ey)
    {
        Near(new Vec3(ex, ey, 0), Vec3.MoveTowards(Vec3.Zero, new Vec3(3, 4, 0), step), 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 90, 0, 90)]
    [InlineData(0, 10, 0, 0, 350, 0, 20)]
    [InlineData(30, 0, 0, 0, 0, 0, 30)]
    [InlineData(0, 0, 0, 0, 180, 0, 180)]
    [InlineData(0, 0, 0, 0, 270, 0, 90)]
    public void Angle_between_rotations_is_the_smallest_turn(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, Quat.Angle(Quat.Euler(ax, ay, az), Quat.Euler(bx, by, bz)), 2);
    }

    [Fact]
    public void A_quaternion_and_its_negation_are_the_same_rotation()
    {
        Quat q = Quat.Euler(20, 130, 40);
        var neg = new Quat(-q.x, -q.y, -q.z, -q.w);
        Assert.Equal(0f, Quat.Angle(q, neg));
        Assert.True(q == neg);
        Assert.True(Quat.RotateTowards(q, neg, 0f) == q);
        Near(q * Vec3.Forward, neg * Vec3.Forward, 1e-5f);
        Assert.False(q == Quat.Euler(20, 131, 40));
    }

    [Theory]
    [InlineData(0.00001f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.000007f, 0.000007f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.00002f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    public void Normalising_a_vector_of_length_at_most_1e5_gives_zero(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(new Vec3(ex, ey, ez), new Vec3(x, y, z).Normalized, 1e-6f);
    }

    [Theory]
    [InlineData(20f, 120f, 0.25f, 45f)]
    // Close enough for the straight-line blend.
    [InlineData(10f, 12f, 0.5f, 11f)]
    public void Slerp_turns_about_any_axis_by_the_share_of_the_angle(float from, float to, float t, float expected)
    {
        Vec3 axis = new Vec3(1, 2, 3).Normalized;
        Quat q = Quat.Slerp(Quat.AngleAxis(from, axis), Quat.AngleAxis(to, axis), t);
        Assert.True(Quat.Angle(Quat.AngleAxis(expected, axis), q) < 0.01f, $"{q}");
    }

    [Fact]
    public void A_look_back_over_the_shoulder_keeps_its_forward_and_no_roll()
    {
        // Mostly backwards, a little up and right, with a tilted up: the matrix's largest diagonal entry is its up's y.
        Vec3 forward = new Vec3(0.3f, 0.2f, -1f).Normalized, up = new(0.1f, 1f, 0f);
        Quat q = Quat.LookRotation(forward, up);
        Near(forward, q * Vec3.Forward);
        Assert.Equal(0f, Vec3.Dot(q * Vec3.Right, up.Normalized), 3);
        Assert.True(Vec3.Dot(q * Vec3.Up, up) > 0f);
    }
}
