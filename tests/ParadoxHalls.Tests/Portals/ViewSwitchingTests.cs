using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Portals.EventChangeCameraFolov;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class ViewSwitchingTests
{
    private sealed class Views
    {
        public PoretalCameraOffsetVSecond Left = null!;
        public PoretalCameraOffsetVSecond Right = null!;
        public EventChangeCameraFolov Switch = null!;
        public Transform[] Points = null!;
    }

    private static PortalStage Stage(Views v, int leftModels, int rightModels) => PortalStage.Create(w =>
    {
        v.Points = Enumerable.Range(0, 6).Select(i => PortalStage.Point(w, $"P{i}", new Vec3(i, 0, 0))).ToArray();
        v.Left = w.CreateObject("Left").AddComponent<PoretalCameraOffsetVSecond>();
        v.Right = w.CreateObject("Right").AddComponent<PoretalCameraOffsetVSecond>();
        v.Switch = w.CreateObject("Switch").AddComponent<EventChangeCameraFolov>()
            .Set("cameraOffsetLeft", v.Left)
            .Set("cameraOffsetRight", v.Right)
            .Set("modelsLeft", Enumerable.Range(0, leftModels).Select(i => (ViewModel?)new ViewModel(v.Points[i], v.Points[i + 1])).ToArray())
            .Set("modelsRight", Enumerable.Range(0, rightModels).Select(i => (ViewModel?)new ViewModel(v.Points[i + 1], v.Points[i])).ToArray());
    });

    [Fact]
    public void A_teleport_number_hands_both_cameras_their_pair()
    {
        var v = new Views();
        using PortalStage stage = Stage(v, 3, 3);
        stage.Frames();

        v.Switch.Event(2);

        Assert.Equal((v.Points[2], v.Points[3]), (v.Left.Portal, v.Left.OtherPortal));
        Assert.Equal((v.Points[3], v.Points[2]), (v.Right.Portal, v.Right.OtherPortal));
        Assert.Equal(["2"], stage.Errors);
    }

    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(2, 1, 1, true)]
    public void A_number_without_an_entry_logs_error_and_keeps_a_left_change(int left, int right, int index, bool leftChanged)
    {
        var v = new Views();
        using PortalStage stage = Stage(v, left, right);
        stage.Frames();

        v.Switch.Event(index);

        Assert.Equal(["1", "Error"], stage.Errors);
        Assert.Equal(leftChanged ? v.Points[1] : null, v.Left.Portal);
        Assert.Null(v.Right.Portal);
    }

    [Fact]
    public void The_listener_is_on_the_static_list_until_its_object_is_destroyed()
    {
        var v = new Views();
        using PortalStage stage = Stage(v, 2, 2);
        stage.Frames();

        TeleportRoomListRaise(1);
        Assert.Same(v.Points[1], v.Left.Portal);

        stage.World.Destroy(v.Switch.GameObject);
        stage.Frames();
        int before = stage.Errors.Count;
        TeleportRoomListRaise(0);
        Assert.Same(v.Points[1], v.Left.Portal);
        Assert.Equal(before, stage.Errors.Count);
    }

    // Raises the static list the way a room does, through a room in a throwaway world.
    private static void TeleportRoomListRaise(int index)
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, 0), level: w =>
        {
            w.CreateObject("Room").AddComponent<TeleportRoom>()
                .Set("index", index)
                .Set("physicsTeleport", false)
                .Set("triggerPosition", PortalStage.Point(w, "T", Vec3.Zero))
                .Set("recieverPosition", PortalStage.Point(w, "R", Vec3.Zero));
        });
        rig.World.FindObjectOfType<TeleportRoom>()!.Teleporting();
    }

    public static TheoryData<Vec3, bool> Sides => new()
    {
        { new Vec3(3, 0, 0.5f), true },
        { new Vec3(-2, 5, 0), false },
        { Vec3.Zero, false },
        { new Vec3(0, 0, 0.000005f), false },
        { new Vec3(0, 0, -1), false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_side_test_is_the_strict_world_plus_z_side(Vec3 offset, bool expected)
    {
        ChangeTransformForChek chek = null!;
        Transform center = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            center = PortalStage.Point(w, "Center", new Vec3(10, 0, 10), 135f);
            chek = w.CreateObject("Chek").AddComponent<ChangeTransformForChek>().Set("center", center)
                .Set("point", w.CreateObject("Point").Transform);
        });
        stage.Body.Position = center.Position + offset;
        Assert.Equal(expected, chek.Offset);
    }

    [Fact]
    public void Render_activation_changes_the_cameras_only_on_a_transition()
    {
        Camera l = null!, r = null!;
        ChekerPositionForRenderActivate chek = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            l = w.CreateObject("L").AddComponent<Camera>();
            r = w.CreateObject("R").AddComponent<Camera>();
            chek = w.CreateObject("Chek").AddComponent<ChekerPositionForRenderActivate>()
                .Set("center", PortalStage.Point(w, "Center", Vec3.Zero))
                .Set("left", new Camera?[] { l })
                .Set("right", new Camera?[] { r })
                .Set("status", true);
        });
        stage.Body.Position = new Vec3(0, 0, 2);

        stage.Frames(2);
        Assert.True(l.Enabled && r.Enabled, "the first frame on the scene's side must keep the scene's flags");

        stage.Body.Position = new Vec3(0, 0, -2);
        stage.Frames();
        Assert.Equal((true, false, false), (l.Enabled, r.Enabled, chek.Status));

        chek.Status = false;
        Assert.Equal((true, false), (l.Enabled, r.Enabled));
        chek.Status = true;
        Assert.Equal((false, true), (l.Enabled, r.Enabled));
        stage.Frames();
        Assert.Equal((true, false), (l.Enabled, r.Enabled));
    }

    [Fact]
    public void A_missing_camera_in_a_set_is_an_error_and_the_switch_is_tried_again_next_frame()
    {
        Camera l = null!, r = null!;
        ChekerPositionForRenderActivate chek = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            l = w.CreateObject("L").AddComponent<Camera>();
            r = w.CreateObject("R").AddComponent<Camera>();
            chek = w.CreateObject("Chek").AddComponent<ChekerPositionForRenderActivate>()
                .Set("center", PortalStage.Point(w, "Center", Vec3.Zero))
                .Set("left", new Camera?[] { l, null })
                .Set("right", new Camera?[] { r });
        });
        stage.Body.Position = new Vec3(0, 0, 2);
        stage.Frames(2);

        Assert.Equal(2, stage.Errors.Count(e => e.Contains("left[1]")));
        Assert.Equal((false, true, false), (l.Enabled, r.Enabled, chek.Status));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_changes_the_left_set_before_the_right_one(bool to)
    {
        // A missing camera in the right set stops the switch there: the left set must already have changed.
        Camera l = null!;
        ChekerPositionForRenderActivate chek = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            l = w.CreateObject("L").AddComponent<Camera>();
            chek = w.CreateObject("Chek").AddComponent<ChekerPositionForRenderActivate>()
                .Set("center", PortalStage.Point(w, "Center", Vec3.Zero))
                .Set("left", new Camera?[] { l })
                .Set("right", new Camera?[] { null })
                .Set("status", !to);
        });
        l.Enabled = to;

        Assert.Throws<InvalidOperationException>(() => chek.Status = to);

        Assert.Equal((!to, !to), (l.Enabled, chek.Status));
    }

    [Fact]
    public void The_transform_switch_moves_its_point_between_the_two_local_positions()
    {
        ChangeTransformForChek chek = null!;
        Transform point = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            Transform parent = PortalStage.Point(w, "Parent", new Vec3(100, 0, 0));
            point = w.CreateObject("Point", parent).Transform;
            point.LocalPosition = new Vec3(9, 9, 9);
            chek = w.CreateObject("Chek").AddComponent<ChangeTransformForChek>()
                .Set("center", PortalStage.Point(w, "Center", Vec3.Zero))
                .Set("point", point)
                .Set("ferstPosition", new Vec3(1, 0, 0))
                .Set("secondPosition", new Vec3(0, 0, 2));
        });
        stage.Body.Position = new Vec3(0, 0, -1);

        stage.Frames();
        Assert.Equal(new Vec3(9, 9, 9), point.LocalPosition);

        stage.Body.Position = new Vec3(0, 0, 1);
        stage.Frames();
        Assert.Equal(new Vec3(0, 0, 2), point.LocalPosition);

        stage.Body.Position = Vec3.Zero;
        stage.Frames();
        Assert.Equal(new Vec3(1, 0, 0), point.LocalPosition);
    }
}
