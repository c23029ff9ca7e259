using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class PlayerTransformsTests
{
    [Fact]
    public void Creation_publishes_the_rig_and_a_later_rig_replaces_all_four_slots()
    {
        using PlayerRig first = PlayerRig.Create(new Vec3(0, 5, 0));
        Assert.Same(first.Body.Transform, PlayerTransforms.Player);
        Assert.Same(first.Rb, PlayerTransforms.PlayerRigidbody);
        Assert.Same(first.Camera, PlayerTransforms.Camera);
        Assert.Same(first.Controller, PlayerTransforms.Controler);

        using PlayerRig second = PlayerRig.Create(new Vec3(0, 5, 0));
        Assert.Same(second.Body.Transform, PlayerTransforms.Player);
        Assert.Same(second.Rb, PlayerTransforms.PlayerRigidbody);
        Assert.Same(second.Camera, PlayerTransforms.Camera);
        Assert.Same(second.Controller, PlayerTransforms.Controler);
    }

    [Fact]
    public void Loading_another_scene_with_a_rig_republishes_and_the_old_slots_stay_until_then()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0));
        var scenes = new CodeSceneSource()
            .Add("Empty", _ => { })
            .Add("Other", w =>
            {
                GameObject body = w.CreateObject("Body");
                var c = body.AddComponent<FirstPersonRigidbodyControiler>();
                GameObject cam = w.CreateObject("Cam", body.Transform);
                body.AddComponent<PlayerTransforms>()
                    .Set("player", body.Transform)
                    .Set("playerRigidbody", body.GetComponent<ParadoxHalls.Core.Physics.Rigidbody>())
                    .Set("camera", cam.Transform)
                    .Set("firstPerson", c);
            });
        rig.Runtime.Scenes.Add(scenes);

        rig.Runtime.LoadSceneNow("Empty");
        Assert.Same(rig.Controller, PlayerTransforms.Controler);

        rig.Runtime.LoadSceneNow("Other");
        Assert.Equal("Body", PlayerTransforms.Player!.GameObject.Name);
        Assert.Equal("Cam", PlayerTransforms.Camera!.GameObject.Name);
        Assert.Same(PlayerTransforms.Player.GameObject.GetComponent<FirstPersonRigidbodyControiler>(), PlayerTransforms.Controler);
        Assert.Same(PlayerTransforms.Player.GameObject.GetComponent<ParadoxHalls.Core.Physics.Rigidbody>(), PlayerTransforms.PlayerRigidbody);
    }

    [Theory]
    [InlineData(new float[] { 30f, 45f }, 45f)]
    [InlineData(new float[] { 0f }, 0f)]
    [InlineData(new float[] { -90f }, -90f)]
    public void The_last_turn_before_a_physics_step_is_taken_over_once(float[] turns, float expected)
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r => r.Rb.UseGravity = false);
        rig.Frames();
        rig.Controller.AddRotateFixed = 7f;
        foreach (float t in turns)
        {
            PlayerTransforms.AddRotate(t);
        }
        Assert.True(rig.Controller.AddRotateChanged);
        Assert.Equal(expected, rig.Controller.AddRotate);

        float fixedAfterStep = float.NaN;
        bool pendingAfterStep = true;
        rig.Runtime.PhysicsStepped += () =>
        {
            fixedAfterStep = rig.Controller.AddRotateFixed;
            pendingAfterStep = rig.Controller.AddRotateChanged;
        };
        rig.Frames();

        Assert.Equal(expected, fixedAfterStep);
        Assert.False(pendingAfterStep);
        Assert.Equal(0f, rig.Controller.AddRotate);
        Assert.Equal(0f, rig.Controller.AddRotateFixed);
    }

    [Fact]
    public void AddRotate_without_a_published_controller_names_the_missing_field()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 5, 0), configure: r =>
            r.Body.AddComponent<PlayerTransforms>().Set("player", r.Body.Transform), withRegistry: false);

        var ex = Assert.Throws<InvalidOperationException>(() => PlayerTransforms.AddRotate(10f));
        Assert.Contains("firstPerson", ex.Message);
        Assert.Null(PlayerTransforms.Camera);
    }
}
