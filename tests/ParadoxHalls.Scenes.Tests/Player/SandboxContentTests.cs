using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Player;

[Collection(StaticPlayerState.Name)]
public sealed class SandboxContentTests
{
    [Fact]
    public void The_rig_is_wired_to_itself_and_the_look_corner_to_the_rig()
    {
        using var play = new ScenePlay("ph-sandbox-");
        using GameHost host = play.Open("Sandbox");
        host.Runtime.RunFrame(0.02);

        FirstPersonRigidbodyControiler c = Assert.Single(host.Runtime.World.FindObjectsOfType<FirstPersonRigidbodyControiler>());
        Assert.Same(c, PlayerTransforms.Controler);
        Assert.Same(c.MyTransform, PlayerTransforms.Player);
        Assert.Same(c.MyBody, PlayerTransforms.PlayerRigidbody);
        Assert.Same(c.CameraTransform, PlayerTransforms.Camera);
        Assert.Same(c.CameraTransform!.GameObject.GetComponent<ParadoxHalls.Core.Rendering.Camera>(), c.MyCamera);
        Assert.Equal("Player", c.GameObject.Tag);
        Assert.Equal(0.7f, c.BuferPosition.y, 3);
        Assert.NotNull(c.Amplitude);

        var fly = Assert.Single(host.Runtime.World.FindObjectsOfType<FlyCamera>(includeInactive: true));
        var touch = Assert.Single(host.Runtime.World.FindObjectsOfType<CameraControl>(includeInactive: true));
        Assert.False(fly.GameObject.ActiveInHierarchy);
        Assert.False(touch.GameObject.ActiveInHierarchy);
        Assert.Same(PlayerTransforms.PlayerRigidbody, touch.Plyaer);
        Assert.Same(PlayerTransforms.Camera, touch.CameraTransform);
        Assert.Same(PlayerTransforms.Camera, fly.Get("camera"));
        Assert.Same(PlayerTransforms.Player, fly.Get("player"));
    }
}
