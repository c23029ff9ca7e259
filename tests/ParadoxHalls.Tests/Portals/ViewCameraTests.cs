using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Portals.MetodsRashiren;

namespace ParadoxHalls.Tests.Portals;

[Collection(StaticPlayerState.Name)]
public class ViewCameraTests
{
    private sealed class Pair
    {
        public Transform Portal = null!;
        public Transform Other = null!;
        public Transform View = null!;
        public PoretalCameraOffsetVSecond Cam = null!;
    }

    private static PortalStage Stage(Pair pair, float otherYaw, Action<PoretalCameraOffsetVSecond> configure, bool register = true) =>
        PortalStage.Create(w =>
        {
            pair.Portal = PortalStage.Point(w, "Portal", new Vec3(0, 1, 5));
            pair.Other = PortalStage.Point(w, "Other", new Vec3(40, 3, -10), otherYaw);
            pair.View = w.CreateObject("View").Transform;
            pair.Cam = w.CreateObject("ViewRig").AddComponent<PoretalCameraOffsetVSecond>()
                .Set("camera", pair.View).Set("portal", pair.Portal).Set("otherPortal", pair.Other);
            configure(pair.Cam);
        }, register);

    [Fact]
    public void A_right_angle_mapping_places_the_view_on_the_side_and_turns_it()
    {
        var p = new Pair();
        using PortalStage stage = Stage(p, 90f, c => c.Set("reversPosition", Revers.SwapXZToZmX));
        // Camera (0.7 above the body) 1 m in front of the portal on +z, 0.2 m above it.
        stage.Body.Position = new Vec3(0, 0.5f, 6);
        stage.Camera.LocalRotation = Quat.Euler(10, 0, 0);

        stage.Frames();

        Near.Equal(new Vec3(41, 3.2f, -10), p.View.Position);
        Near.Equal(Quat.Euler(10, 90, 0), p.View.Rotation);
        Near.Equal(new Vec3(1, 0.2f, 0), p.Cam.GetOffset - p.Other.Position);
    }

    [Fact]
    public void Copying_the_rotation_ignores_the_portals_but_still_follows_the_offset()
    {
        var p = new Pair();
        using PortalStage stage = Stage(p, 90f, c => c.Set("inverceRotate", true).Set("addRotate", new Vec3(0, 20, 0)));
        stage.Body.Position = new Vec3(2, 0, 3);
        stage.Body.Rotation = Quat.Euler(0, 350, 0);
        stage.Camera.LocalRotation = Quat.Euler(-15, 0, 0);

        stage.Frames();

        Near.Equal(new Vec3(42, 2.7f, -12), p.View.Position);
        Near.Equal(Quat.Euler(-15, 10, 0), p.View.Rotation);

        // Rotate copies what it is handed, plus the offset, and leaves the position alone.
        p.Cam.Rotate(Quat.Euler(0, 100, 0), Vec3.Forward);
        Near.Equal(Quat.Euler(0, 120, 0), p.View.Rotation);
        Near.Equal(new Vec3(42, 2.7f, -12), p.View.Position);
    }

    [Fact]
    public void Rotate_turns_the_handed_forward_by_the_portal_angle_without_moving()
    {
        var p = new Pair();
        using PortalStage stage = Stage(p, -90f, c => c.Set("addRotate", new Vec3(0, 180, 0)));
        stage.Frames();
        Vec3 placed = p.View.Position;

        p.Cam.Rotate(Quat.Identity, Quat.Euler(0, 30, 0) * Vec3.Forward);

        Near.Equal(Quat.Euler(0, 300, 0), p.View.Rotation);
        Assert.Equal(placed, p.View.Position);
    }

    [Fact]
    public void A_new_pair_takes_effect_at_the_next_frame_with_no_blend()
    {
        var p = new Pair();
        using PortalStage stage = Stage(p, 0f, _ => { });
        Transform a = PortalStage.Point(stage.World, "A", new Vec3(-5, 0, 0));
        Transform b = PortalStage.Point(stage.World, "B", new Vec3(0, 0, 100), 180f);
        stage.Body.Position = new Vec3(-4, 0, 0);
        stage.Frames();

        p.Cam.SetVeiw(a, b);
        Assert.Same(a, p.Cam.Portal);
        stage.Frames();

        Near.Equal(new Vec3(1, 0.7f, 100), p.View.Position);
        Near.Equal(Quat.Euler(0, 180, 0), p.View.Rotation);
    }

    [Fact]
    public void Missing_references_skip_the_frame_silently_but_fail_rotate()
    {
        var p = new Pair();
        using PortalStage stage = Stage(p, 90f, _ => { }, register: false);
        p.View.Position = new Vec3(7, 7, 7);
        p.View.Rotation = Quat.Euler(0, 33, 0);

        stage.Frames(3);

        Assert.Equal(new Vec3(7, 7, 7), p.View.Position);
        Near.Equal(Quat.Euler(0, 33, 0), p.View.Rotation);
        Assert.Empty(stage.Errors);

        // A destroyed portal is as good as missing.
        stage.World.DestroyImmediate(p.Other.GameObject);
        Assert.Throws<InvalidOperationException>(() => p.Cam.Rotate(Quat.Identity, Vec3.Forward));
    }

    [Fact]
    public void The_plain_portal_camera_offsets_from_the_other_portal_and_turns_without_an_offset()
    {
        Transform portal = null!, other = null!;
        PortalCamera cam = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            portal = PortalStage.Point(w, "Portal", new Vec3(20, 0, 0), 90f);
            other = PortalStage.Point(w, "Other", new Vec3(0, 0, 5));
            GameObject go = w.CreateObject("PortalCam");
            cam = go.AddComponent<PortalCamera>();
            cam.portal = portal;
            cam.otherPortal = other;
        });
        stage.Body.Position = new Vec3(1, 0, 3);
        Quat before = cam.Transform.Rotation;

        stage.Frames();

        Near.Equal(new Vec3(21, 0.7f, -2), cam.Transform.Position);
        Near.Equal(before, cam.Transform.Rotation);

        cam.Rotate(Quat.Euler(0, 0, 45), Quat.Euler(5, 0, 45) * Vec3.Forward);
        Near.Equal(Quat.Euler(5, 90, 0), cam.Transform.Rotation);
    }

    [Theory]
    [InlineData(PoretalCameraOffset.Inverce.Back, true, -2f, 1.5f, -3f)]
    [InlineData(PoretalCameraOffset.Inverce.Right, false, 3f, 1.5f, 12f)]
    [InlineData((PoretalCameraOffset.Inverce)9, false, 12f, 1.5f, 3f)]
    public void The_first_variant_maps_the_whole_world_position(PoretalCameraOffset.Inverce inverce, bool inverceOffset, float x, float y, float z)
    {
        Transform view = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            view = w.CreateObject("View").Transform;
            w.CreateObject("Rig").AddComponent<PoretalCameraOffset>()
                .Set("camera", view)
                .Set("portal", PortalStage.Point(w, "Portal", new Vec3(5, 0, 0)))
                .Set("otherPortal", PortalStage.Point(w, "Other", new Vec3(-5, 0, 0), 90f))
                .Set("inverceOffset", inverceOffset)
                .Set("invercePosition", inverce);
        });
        stage.Body.Position = new Vec3(2, 0.8f, 3);
        view.Rotation = Quat.Euler(0, 12, 0);

        stage.Frames();
        Near.Equal(new Vec3(x, y, z), view.Position);

        // Turning in place moves nothing; the update never turns the view.
        stage.Body.Rotation = Quat.Euler(0, 77, 0);
        stage.Frames();
        Near.Equal(new Vec3(x, y, z), view.Position);
        Near.Equal(Quat.Euler(0, 12, 0), view.Rotation);
    }

    [Theory]
    [InlineData(false, 10f, 115f)]
    [InlineData(true, 10f, 25f)]
    public void The_first_form_turns_the_view_by_the_portal_turn_or_copies_the_look_plus_its_offset(bool inverceRotate, float pitch, float yaw)
    {
        Transform view = null!;
        PoretalCameraOffset rig = null!;
        using PortalStage stage = PortalStage.Create(w =>
        {
            view = w.CreateObject("View").Transform;
            rig = w.CreateObject("Rig").AddComponent<PoretalCameraOffset>()
                .Set("camera", view)
                .Set("portal", PortalStage.Point(w, "Portal", new Vec3(5, 0, 0)))
                .Set("otherPortal", PortalStage.Point(w, "Other", new Vec3(-5, 0, 0), 90f))
                .Set("inverceRotate", inverceRotate)
                .Set("addRotate", new Vec3(0, 5, 0));
        });
        // Turned: the look by the pair's 90 degrees; copied: the look as it is; both plus the offset's 5.
        Quat look = Quat.Euler(10, 20, 0);
        rig.Rotate(look, look * Vec3.Forward);
        Near.Equal(Quat.Euler(pitch, yaw, 0), view.Rotation);
    }

    [Fact]
    public void The_controller_hands_its_look_to_the_view_camera_in_the_same_frame()
    {
        Transform view = null!;
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, 0), level: w =>
        {
            view = w.CreateObject("View").Transform;
            w.CreateObject("ViewRig").AddComponent<PoretalCameraOffsetVSecond>()
                .Set("camera", view)
                .Set("portal", PortalStage.Point(w, "Portal", new Vec3(0, 0, 4)))
                .Set("otherPortal", PortalStage.Point(w, "Other", new Vec3(30, 0, 0), 90f));
        });
        rig.Frames();

        rig.Input.SetControl("Touchpad", new Vec2(2f, 1f), TouchPhase.Moved);
        rig.Frames();

        Vec3 look = rig.Camera.EulerAngles;
        Assert.True(Quat.Angle(Quat.Identity, rig.Camera.Rotation) > 10f, "the look input turned nothing");
        Near.Equal(Quat.Euler(look.x, look.y + 90f, 0f), view.Rotation, 0.05f);
    }
}
