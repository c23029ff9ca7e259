using ParadoxHalls.Core;
using ParadoxHalls.Settings;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Settings;

[Collection(StaticPlayerState.Name)]
public sealed class HeadBobTests
{
    [Fact]
    public void The_bob_runs_while_wanted_and_Reduce_motion_puts_the_camera_back_at_rest_and_keeps_it_there()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0f, 1.02f, 0f), level: w => PlayerRig.Floor(w, 0f), configure: r =>
        {
            r.Controller.Set("amplitude", AnimationCurve.Constant(0f, 100f, 1f));
            r.World.CreateObject("Bob").AddComponent<HeadBob>().Set("firstPerson", r.Controller).Set("cameraTransform", r.Camera);
        });
        rig.Settle();
        rig.Joystick(0f, 1f);
        rig.Frames(10);
        Assert.True(rig.Camera.LocalPosition.y > 0.72f, $"camera at {rig.Camera.LocalPosition}");

        ComfortSettings.ReduceMotion.Write(((IEngine)rig.Runtime).Preferences, 1);
        rig.Frames();
        Assert.Equal(new Vec3(0f, 0.7f, 0f), rig.Camera.LocalPosition);
        rig.Frames(10);
        Assert.Equal(new Vec3(0f, 0.7f, 0f), rig.Camera.LocalPosition);
    }
}
