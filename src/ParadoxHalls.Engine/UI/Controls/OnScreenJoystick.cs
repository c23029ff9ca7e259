using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>The touch-controls kit's "Joystick" on screen: a ring whose knob follows one finger; the knob's offset over the radius is the axis.</summary>
/// <remarks>Reports to the kit in every event phase while a finger holds it (Began, Moved or Stationary, then Ended); while untouched the knob shows whatever drives the control (keys, an autoplay override).</remarks>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IKitControl
{
    [SceneField] private RectTransform? knob;
    [SceneField] private float radius = 110f;
    [SceneField] private string control = TouchControlsKit.Joystick;

    private int finger = int.MinValue;
    private Vec2 axis;
    private bool began;
    private bool moved;
    private bool ended;

    /// <summary>The knob image moved with the finger.</summary>
    public RectTransform? Knob
    {
        get => knob;
        set => knob = value;
    }

    /// <summary>How far the knob travels from the centre at full deflection, in canvas units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = Math.Max(1f, value);
    }

    /// <summary>The kit control this widget drives.</summary>
    public string Control => control;

    /// <summary>The axis from the finger, (0, 0) when untouched.</summary>
    public Vec2 Axis => axis;

    /// <summary>Whether a finger holds the joystick.</summary>
    public bool Held => finger != int.MinValue;

    /// <summary>Whether the joystick takes fingers now.</summary>
    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <summary>A finger landed on the ring: it takes the joystick.</summary>
    public void OnPointerDown(PointerEventData data)
    {
        if (Held)
        {
            return;
        }
        finger = data.PointerId;
        began = true;
        Follow(data.Position);
    }

    /// <summary>The finger moved.</summary>
    public void OnDrag(PointerEventData data)
    {
        if (data.PointerId == finger)
        {
            moved = true;
            Follow(data.Position);
        }
    }

    /// <summary>The joystick follows from the first pixel.</summary>
    public bool DragsImmediately => true;

    /// <summary>The finger lifted: the knob returns to the centre.</summary>
    public void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId != finger)
        {
            return;
        }
        finger = int.MinValue;
        axis = Vec2.Zero;
        ended = true;
        PlaceKnob(Vec2.Zero);
    }

    /// <summary>Reports this frame's reading to the kit and shows the control's axis on the knob.</summary>
    public void ReportToKit(TouchControlsKit kit)
    {
        if (began)
        {
            kit.ReportTouch(control, axis, TouchPhase.Began);
        }
        else if (Held)
        {
            kit.ReportTouch(control, axis, moved ? TouchPhase.Moved : TouchPhase.Stationary);
        }
        else if (ended)
        {
            kit.ReportTouch(control, Vec2.Zero, TouchPhase.Ended);
        }
        began = moved = ended = false;
        if (!Held)
        {
            PlaceKnob(Vec2.ClampMagnitude(kit.GetControlAxis(control), 1f));
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        finger = int.MinValue;
        axis = Vec2.Zero;
        began = moved = ended = false;
        PlaceKnob(Vec2.Zero);
    }

    private void Follow(Vec2 screen)
    {
        var rt = (RectTransform)Transform;
        Vec2 offset = (screen - rt.ScreenRect.Center) / rt.CanvasScale;
        axis = Vec2.ClampMagnitude(offset / radius, 1f);
        PlaceKnob(axis);
    }

    private void PlaceKnob(Vec2 a)
    {
        if (knob != null)
        {
            knob.AnchoredPosition = a * radius;
        }
    }
}
