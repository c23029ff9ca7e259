using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Input;

public partial class VirtualInput
{
    private readonly float[] padAxes = new float[4];
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padDownThisFrame = new();
    private readonly HashSet<PadButton> padPendingDown = new();

    /// <inheritdoc />
    public bool PadConnected { get; set; }

    /// <inheritdoc />
    public float GetPadAxis(PadAxis axis) => padAxes[(int)axis];

    /// <inheritdoc />
    public bool GetPadButton(PadButton button) => padHeld.Contains(button);

    /// <inheritdoc />
    public bool GetPadButtonDown(PadButton button) => padDownThisFrame.Contains(button);

    /// <summary>The left stick with its dead zone taken out: the pad's share of the named axes and of the joystick.</summary>
    public Vec2 PadMove => PadStick.Move(new Vec2(GetPadAxis(PadAxis.LeftX), GetPadAxis(PadAxis.LeftY)));

    /// <summary>Sets a stick axis of the gamepad, clamped to [-1, 1].</summary>
    public void SetPadAxis(PadAxis axis, float value) => padAxes[(int)axis] = float.IsFinite(value) ? Mathx.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Holds or releases a gamepad button from the next frame on; a press counts even if released before it.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        if (button == PadButton.None)
        {
            return;
        }
        if (down)
        {
            if (padHeld.Add(button))
            {
                padPendingDown.Add(button);
            }
        }
        else
        {
            padHeld.Remove(button);
        }
    }

    private void AdvancePad()
    {
        padDownThisFrame.Clear();
        padDownThisFrame.UnionWith(padPendingDown);
        padPendingDown.Clear();
    }
}
