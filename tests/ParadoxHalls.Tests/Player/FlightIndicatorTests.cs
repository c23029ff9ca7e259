using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Player;

[Collection(StaticPlayerState.Name)]
public class FlightIndicatorTests
{
    [Fact]
    public void The_fly_button_takes_its_on_colour_while_the_controller_flies_and_its_own_otherwise()
    {
        using PlayerRig rig = PlayerRig.Create(new Vec3(0, 1, 0));
        GameObject button = rig.World.CreateUiObject("FlyButton");
        var image = button.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.25f, 0.3f, 0.9f);
        var indicator = button.AddComponent<FlightIndicator>();
        rig.Runtime.RunFrame(0.02);
        Assert.Equal(new Color(0.2f, 0.25f, 0.3f, 0.9f), image.Color);

        rig.Controller.ChangeModeFreeCamera();
        rig.Runtime.RunFrame(0.02);
        Assert.Equal(indicator.OnColor, image.Color);

        rig.Controller.ChangeModeFreeCamera();
        rig.Runtime.RunFrame(0.02);
        Assert.Equal(new Color(0.2f, 0.25f, 0.3f, 0.9f), image.Color);
    }
}
