using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Input;
using ParadoxHalls.Tests.Player;
using CameraComponent = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Tests.Input;

[Collection(StaticPlayerState.Name)]
public sealed class CameraReversTests
{
    [Fact]
    public void Each_press_toggles_the_viewport_and_the_icon_starting_from_what_the_scene_gave()
    {
        using ClassicRig rig = ClassicRig.Create();
        World w = rig.World;
        CameraComponent special = w.CreateObject("Special").AddComponent<CameraComponent>();
        special.Rect = new Rect(0.1f, 0.1f, 0.1f, 0.1f);
        Image icon = w.CreateUiObject("Icon", rig.CanvasRect).AddComponent<Image>();
        icon.Sprite = "scene.png";
        var open = new Rect(0.7f, 0.6f, 0.28f, 0.36f);
        var closed = new Rect(0.98f, 0.96f, 0f, 0f);
        CameraRevers toggle = w.CreateObject("Toggle").AddComponent<CameraRevers>()
            .Set("specialCamera", special).Set("paramCameraOpen", open).Set("paramCameraClouse", closed)
            .Set("iconButton", icon).Set("open", "open.png").Set("clous", "closed.png");
        rig.Frames();
        Assert.Equal(new Rect(0.1f, 0.1f, 0.1f, 0.1f), special.Rect);
        Assert.Equal("scene.png", icon.Sprite);

        toggle.Revers();
        Assert.Equal((open, "open.png"), (special.Rect, icon.Sprite));
        toggle.Revers();
        Assert.Equal((closed, "closed.png"), (special.Rect, icon.Sprite));
        toggle.Revers();
        Assert.Equal((open, "open.png"), (special.Rect, icon.Sprite));
    }

    [Fact]
    public void SetPosition_puts_the_special_camera_at_the_players_camera_whatever_its_parent()
    {
        using ClassicRig rig = ClassicRig.Create();
        World w = rig.World;
        GameObject holder = w.CreateObject("Holder");
        holder.Transform.Position = new Vec3(5f, 2f, -3f);
        holder.Transform.Rotation = Quat.Euler(0f, 120f, 30f);
        GameObject special = w.CreateObject("Special", holder.Transform);
        rig.Body.Transform.Rotation = Quat.Euler(0f, 35f, 0f);
        rig.Camera.LocalRotation = Quat.Euler(-20f, 0f, 0f);
        CameraRevers toggle = w.CreateObject("Toggle").AddComponent<CameraRevers>()
            .Set("cameraTransform", rig.Camera).Set("specialCameraTransform", special.Transform);

        toggle.SetPosition();
        Assert.True(Vec3.Distance(rig.Camera.Position, special.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(rig.Camera.Rotation, special.Transform.Rotation) < 0.01f);
    }
}
