using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Input;

/// <summary>A readout of one joystick's vector and one camera drag area's displacement, written into two labels every frame.</summary>
public sealed class InfoTouches : Component
{
    /// <summary>The label of the joystick's vector.</summary>
    [SceneField] public Label? leftText;

    /// <summary>The label of the camera drag area's displacement.</summary>
    [SceneField] public Label? rightText;

    /// <summary>The joystick shown on the left.</summary>
    [SceneField] public SimpleTouchController? leftController;

    /// <summary>The camera drag area shown on the right.</summary>
    [SceneField] public TouchControllerCamera? rightController;

    /// <inheritdoc />
    protected override void Update()
    {
        Vec2 l = Required(leftController).GetTouchPosition;
        Required(leftText).Text = "Left Touch:\nx: " + l.x + "\ny: " + l.y;
        Vec2 r = Required(rightController).GetDifferenceTouchPosition;
        Required(rightText).Text = "Right Touch:\nx: " + r.x + "\ny: " + r.y;
    }
}
