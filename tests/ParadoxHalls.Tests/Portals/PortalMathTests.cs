/*
 * Pins the pure arithmetic behind the portals: the angle between two rotations, the axis-swapping
 * tables for offsets, and the rotations handed to a portal camera. No engine or stage is started;
 * every test calls the functions directly with fixed numbers. The two swap tables, Revers and
 * Inverce, are fed the same vector (1, 2, 3), so their rows can be compared by eye. Rotations go
 * through Near.Equal, which compares orientation, so q and its negation count as equal.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Portals;
using static ParadoxHalls.Portals.MetodsRashiren;

namespace ParadoxHalls.Tests.Portals;

public class PortalMathTests
{
    /// <summary>
    /// Yaws of -90 and 270 both expect 90, because the result is the shorter turn without a sign.
    /// The last row has both rotations pitched straight up or down, where Euler angles are
    /// ambiguous, and still expects 0.
    /// </summary>
    public static TheoryData<Vec3, Vec3, float> TurnAngles => new()
    {
        { new Vec3(0, 30, 0), new Vec3(0, 30, 0), 0f },
        { new Vec3(0, 0, 0), new Vec3(0, 90, 0), 90f },
        { new Vec3(0, 0, 0), new Vec3(0, -90, 0), 90f },
        { new Vec3(0, 0, 0), new Vec3(0, 270, 0), 90f },
        { new Vec3(0, 90, 0), new Vec3(0, 0, 0), 90f },
        { new Vec3(0, 0, 0), new Vec3(0, 180, 0), 180f },
        { new Vec3(0, 10, 0), new Vec3(0, 55, 0), 45f },
        { new Vec3(90, 0, 0), new Vec3(90, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(TurnAngles))]
    public void The_turn_angle_is_symmetric_and_never_negative(Vec3 a, Vec3 b, float expected)
    {
        Assert.Equal(expected, PortalTurn.Angle(Quat.Euler(a), Quat.Euler(b)), 2);
        Assert.Equal(expected, PortalTurn.Angle(Quat.Euler(b), Quat.Euler(a)), 2);
    }

    [Fact]
    public void A_rotation_and_its_negation_are_no_turn_apart()
    {
        Quat q = Quat.Euler(20, 75, 5);
        var minus = new Quat(-q.x, -q.y, -q.z, -q.w);
        // Negating all four components leaves the orientation unchanged, so the angle must be
        // exactly 0 here, with no tolerance given.
        Assert.Equal(0f, PortalTurn.Angle(q, minus));
    }

    /// <summary>
    /// The expected values show where each of 1, 2 and 3 ends up; y stays in place in every row.
    /// The cast values 8 and -1 expect the vector back unchanged, as Defolt does.
    /// </summary>
    [Theory]
    [InlineData(Revers.Defolt, 1, 2, 3)]
    [InlineData(Revers.SwapXZToZX, 3, 2, 1)]
    [InlineData(Revers.SwapXZTomZX, -3, 2, 1)]
    [InlineData(Revers.SwapXZToZmX, 3, 2, -1)]
    [InlineData(Revers.SwapXZTomZmX, -3, 2, -1)]
    [InlineData(Revers.SwapXZTomXZ, -1, 2, 3)]
    [InlineData(Revers.SwapXZToXmZ, 1, 2, -3)]
    [InlineData(Revers.SwapXZTomXmZ, -1, 2, -3)]
    [InlineData((Revers)8, 1, 2, 3)]
    [InlineData((Revers)(-1), 1, 2, 3)]
    public void Every_revers_row_maps_the_horizontal_components(Revers revers, float x, float y, float z) =>
        Assert.Equal(new Vec3(x, y, z), new Vec3(1, 2, 3).ReversVector3(revers));

    /// <summary>
    /// These rows are true rotations: a yaw of 90 sends (x, y, z) to (z, y, -x), so (0.3, -1.2,
    /// 2.5) becomes (2.5, -1.2, -0.3). SwapXZToZX, for one, is a mirror image, which no yaw can
    /// reproduce.
    /// </summary>
    [Theory]
    [InlineData(Revers.SwapXZTomZX, -90f)]
    [InlineData(Revers.SwapXZToZmX, 90f)]
    [InlineData(Revers.SwapXZTomXmZ, 180f)]
    public void The_turning_rows_agree_with_a_turn_about_up(Revers revers, float yaw)
    {
        var v = new Vec3(0.3f, -1.2f, 2.5f);
        Near.Equal(Quat.Euler(0, yaw, 0) * v, v.ReversVector3(revers));
    }

    /// <summary>
    /// Right matches SwapXZToZX, Left matches SwapXZTomZX, Back matches SwapXZTomXmZ and Foront
    /// matches SwapXZToZmX. The cast values 5 and -3 leave the vector unchanged.
    /// </summary>
    [Theory]
    [InlineData(PoretalCameraOffset.Inverce.Defolt, 1, 2, 3)]
    [InlineData(PoretalCameraOffset.Inverce.Right, 3, 2, 1)]
    [InlineData(PoretalCameraOffset.Inverce.Left, -3, 2, 1)]
    [InlineData(PoretalCameraOffset.Inverce.Back, -1, 2, -3)]
    [InlineData(PoretalCameraOffset.Inverce.Foront, 3, 2, -1)]
    [InlineData((PoretalCameraOffset.Inverce)5, 1, 2, 3)]
    [InlineData((PoretalCameraOffset.Inverce)(-3), 1, 2, 3)]
    public void Every_inverce_row_maps_like_its_revers_twin(PoretalCameraOffset.Inverce inverce, float x, float y, float z)
        => Assert.Equal(new Vec3(x, y, z), new PoretalCameraOffset().InvercePosit(inverce, new Vec3(1, 2, 3)));

    [Theory]
    [InlineData(90f)]
    [InlineData(270f)]
    [InlineData(-90f)]
    public void A_pitched_view_through_a_right_angle_pair_turns_by_plus_ninety(float otherYaw)
    {
        Quat camera = Quat.Euler(10, 0, 0);
        Quat r = PortalTurn.OffsetRotation(Quat.Identity, camera * Vec3.Forward, Quat.Euler(0, otherYaw, 0), Vec3.Zero);
        // The direction of the other portal's turn does not matter: 90, 270 and -90 all expect
        // +90, and the camera's pitch of 10 is kept.
        Near.Equal(Quat.Euler(10, 90, 0), r);

        // The Euler offset is added after the turn: 90 - 180 gives a yaw of -90.
        Quat withOffset = PortalTurn.OffsetRotation(Quat.Identity, camera * Vec3.Forward, Quat.Euler(0, otherYaw, 0), new Vec3(0, -180, 0));
        Near.Equal(Quat.Euler(10, -90, 0), withOffset);
    }

    [Fact]
    public void Equal_portals_keep_the_forward_direction_and_drop_the_roll()
    {
        Quat camera = Quat.Euler(-20, 40, 35);
        Quat r = PortalTurn.OffsetRotation(Quat.Euler(0, 15, 0), camera * Vec3.Forward, Quat.Euler(0, 15, 0), new Vec3(0, 0, 5));
        // A forward vector carries pitch and yaw but no roll, so the camera's roll of 35 is lost
        // and the 5 comes from the offset alone.
        Near.Equal(Quat.Euler(-20, 40, 5), r);
    }

    [Fact]
    public void Each_euler_offset_component_adds_to_its_own_angle()
    {
        Near.Equal(Quat.Euler(15, 20, 37), PortalTurn.CopyRotation(Quat.Euler(10, 20, 30), new Vec3(5, 0, 7)));
        Quat camera = Quat.Euler(-20, 40, 0);
        Near.Equal(Quat.Euler(-15, 40, 3), PortalTurn.OffsetRotation(Quat.Identity, camera * Vec3.Forward, Quat.Identity, new Vec3(5, 0, 3)));
    }

    [Fact]
    public void Euler_sums_past_a_full_turn_wrap()
    {
        // 350 + 20 is 370, the same orientation as 10; the comparison is by orientation, so it
        // does not pin which of the two numbers is stored.
        Near.Equal(Quat.Euler(0, 10, 0), PortalTurn.CopyRotation(Quat.Euler(0, 350, 0), new Vec3(0, 20, 0)));
        Near.Equal(Quat.Euler(0, 10, 0), PortalTurn.OffsetRotation(Quat.Identity, Quat.Euler(0, 350, 0) * Vec3.Forward, Quat.Identity, new Vec3(0, 20, 0)));
    }
}
