using ParadoxHalls.Core;
using ParadoxHalls.Input;
using ParadoxHalls.Portals;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class RotationHandOffTests
{
    [Fact]
    public void The_view_cameras_active_at_start_follow_the_classic_look_every_frame()
    {
        PoretalCameraOffset? live = null, late = null;
        Transform liveLens = null!, lateLens = null!;
        using ClassicRig rig = ClassicRig.Create(configure: r =>
        {
            r.Body.AddComponent<RotationHandOff>().Set("cameraTransform", r.Camera);
            (live, liveLens) = View(r.World, "Live");
            (late, lateLens) = View(r.World, "Late");
            late.GameObject.SetActive(false);
        });
        rig.Frames();
        rig.Push(rig.LookStick, new Vec2(0.6f, 0.4f));
        rig.Frames(2);
        late!.GameObject.SetActive(true);
        rig.Push(rig.LookStick, new Vec2(1f, 0.5f));
        rig.Frames(2);

        Assert.True(Quat.Angle(rig.Camera.Rotation, liveLens.Rotation) < 0.01f, $"{rig.Camera.Rotation.EulerAngles} vs {liveLens.Rotation.EulerAngles}");
        Assert.True(Quat.Angle(rig.Camera.Rotation, Quat.Identity) > 10f);
        // Activated after the start: placed by its own update, never turned.
        Assert.Equal(Quat.Identity, lateLens.Rotation);
    }

    private static (PoretalCameraOffset View, Transform Lens) View(World w, string name)
    {
        GameObject go = w.CreateObject(name);
        Transform lens = w.CreateObject(name + "Lens", go.Transform).Transform;
        var view = go.AddComponent<PoretalCameraOffset>().Set("camera", lens).Set("inverceRotate", true);
        return (view, lens);
    }
}
