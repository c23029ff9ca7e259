using ParadoxHalls.Core;

namespace ParadoxHalls.Input;

/// <summary>Shows a joystick's vector by moving a knob image, once per rendered frame.</summary>
public sealed class ShowJostic : Component
{
    [SceneField] private float radius = 122f;
    [SceneField] private RectTransform? jostic;
    [SceneField] private SimpleTouchController? controller;

    /// <summary>Canvas units from the image's rest position to its position at a vector of length 1 along an axis.</summary>
    public float Radius => radius;

    /// <summary>The knob image that is moved.</summary>
    public RectTransform? Jostic => jostic;

    /// <summary>The joystick whose vector is shown.</summary>
    public SimpleTouchController? Controller => controller;

    /// <summary>Puts the knob image at (radius × x, radius × y).</summary>
    public void SetPosition(Vec2 value) =>
        Required(jostic).AnchoredPosition = new Vec2(radius * value.x, radius * value.y);

    /// <inheritdoc />
    protected override void Update() => SetPosition(Required(controller).GetTouchPosition);
}
