using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The touch-controls kit's "Touchpad" on screen: an area where one finger's movement each frame is the look axis.</summary>
/// <remarks>The axis is the kit's calibrated touchpad axis for the pixels moved this frame (before sensitivity); while the cursor is captured the kit reads the mouse instead and the area stays silent.</remarks>
public sealed class OnScreenTouchpad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IKitControl, ITouchpadControl
{
    [SceneField] private string control = TouchControlsKit.Touchpad;

    private int finger = int.MinValue;
    private Vec2 pixels;
    private bool began;
    private bool ended;

    /// <summary>The kit control this area drives.</summary>
    public string Control => control;

    /// <summary>The kit's touchpad sensitivity, which scales the look axis this area (and the captured mouse) reports.</summary>
    public float Sensitivity
    {
        get => Engine.Controls.TouchpadSensitivity;
        set => Engine.Controls.TouchpadSensitivity = value;
    }

    /// <summary>Whether a finger is on the area.</summary>
    public bool Held => finger != int.MinValue;

    /// <summary>Whether the area takes fingers now.</summary>
    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <summary>A finger landed on the area.</summary>
    public void OnPointerDown(PointerEventData data)
    {
        if (!Held)
        {
            finger = data.PointerId;
            began = true;
            pixels = Vec2.Zero;
        }
    }

    /// <summary>The finger moved; its movement adds up until the next report.</summary>
    public void OnDrag(PointerEventData data)
    {
        if (data.PointerId == finger)
        {
            pixels += data.Delta;
        }
    }

    /// <summary>The area follows from the first pixel.</summary>
    public bool DragsImmediately => true;

    /// <summary>The finger lifted.</summary>
    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == finger)
        {
            finger = int.MinValue;
            ended = true;
        }
    }

    /// <summary>Reports this frame's movement to the kit.</summary>
    public void ReportToKit(TouchControlsKit kit)
    {
        if (!Engine.Input.CursorLocked)
        {
            Vec2 a = TouchControlsKit.TouchpadAxis(pixels, Engine.Graphics.ScreenWidth);
            if (began)
            {
                kit.ReportTouch(control, a, TouchPhase.Began);
            }
            else if (Held)
            {
                kit.ReportTouch(control, a, pixels != Vec2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
            }
            else if (ended)
            {
                kit.ReportTouch(control, a, TouchPhase.Ended);
            }
        }
        began = ended = false;
        pixels = Vec2.Zero;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        finger = int.MinValue;
        began = ended = false;
        pixels = Vec2.Zero;
    }
}
