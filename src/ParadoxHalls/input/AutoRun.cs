using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Input;

/// <summary>The auto-run button: placed above a finger that lands on the left half, fading in as the movement joystick is pushed up; releasing the joystick with the finger over it packs the button into its zone and locks forward running.</summary>
/// <remarks>
/// A new joystick drag, <see cref="TouchDown"/>, or a tracked touch that begins unlocks and unpacks. The tracked
/// touch is held by its position in the touch list; when that position no longer holds the same finger (a touch
/// earlier in the list ended), the tracking follows the finger to its new position, or ends if it is gone.
/// </remarks>
public sealed partial class AutoRun : Component
{
    [SceneField] private float sizeButton = 130f;
    [SceneField] private float distButton = 350f;
    [SceneField] private float distActButton = 0.2f;
    [SceneField] private bool statusActButton;
    [SceneField] private bool autoRan;
    [SceneField] private bool autoRanButton;
    [SceneField] private bool pack;
    [SceneField] private SimpleTouchController? controller;
    [SceneField] private Image? imageAutoRan;
    [SceneField] private RectTransform? buttonAutoRan;
    [SceneField] private RectTransform? targetPanel;
    [SceneField] private RectTransform? zone;
    [SceneField] private RectTransform? canvas;
    [SceneField] private int index = -1;
    private int trackedFinger;

    /// <summary>The button's height; the unpacked button stays at least half of it below the canvas's top edge.</summary>
    public float SizeButton => sizeButton;

    /// <summary>How far above the finger the button is placed, in canvas units.</summary>
    public float DistButton => distButton;

    /// <summary>The joystick y at which the button's image starts to fade in.</summary>
    public float DistActButton => distActButton;

    /// <summary>The movement joystick.</summary>
    public SimpleTouchController? Controller => controller;

    /// <summary>The button's image whose opacity is driven.</summary>
    public Image? ImageAutoRan => imageAutoRan;

    /// <summary>The button, moved between the canvas and the zone.</summary>
    public RectTransform? ButtonAutoRan => buttonAutoRan;

    /// <summary>The panel whose sibling position the unpacked button takes.</summary>
    public RectTransform? TargetPanel => targetPanel;

    /// <summary>The parent of the packed button.</summary>
    public RectTransform? Zone => zone;

    /// <summary>The canvas: parent of the unpacked button and the measure of canvas units.</summary>
    public RectTransform? Canvas => canvas;

    /// <summary>Cleared when the tracked touch ends; only the scene's stored value can make it true.</summary>
    public bool StatusActButton { get => statusActButton; private set => statusActButton = value; }

    /// <summary>Whether forward running is locked.</summary>
    public bool AutoRan { get => autoRan; private set => autoRan = value; }

    /// <summary>Whether the finger is over the button.</summary>
    public bool AutoRanButton { get => autoRanButton; private set => autoRanButton = value; }

    /// <summary>Whether the button is packed into its zone.</summary>
    public bool Pack { get => pack; private set => pack = value; }

    private int Index { get => index; set => index = value; }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vec2 GetSizeCanvas
    {
        get
        {
            Rect r = Required(canvas).Rect;
            return new Vec2(r.width, r.height);
        }
    }

    /// <summary>Bound to the joystick's drag begin: unlocks and unpacks.</summary>
    public void BeginDrag() => Unlock();

    /// <summary>Bound to the joystick's drag end: with the finger over the button, packs it and locks.</summary>
    public void EndDrag()
    {
        if (autoRanButton)
        {
            PackButtonAutoRan();
            autoRan = true;
        }
    }

    /// <summary>Bound to the joystick's touch: does nothing.</summary>
    public void BeginTouch()
    {
    }

    /// <summary>The scene's touch-down notification: unlocks and unpacks.</summary>
    public void TouchDown() => Unlock();

    /// <summary>The pointer came over the button.</summary>
    public void TouchEnter() => autoRanButton = true;

    /// <summary>The pointer left the button.</summary>
    public void TouchExit() => autoRanButton = false;

    /// <summary>A screen position as fractions of the screen size.</summary>
    public Vec2 NormolizePosition(Vec2 touch) =>
        new(touch.x / Engine.Graphics.ScreenWidth, touch.y / Engine.Graphics.ScreenHeight);

    /// <summary>The unpacked button's anchored position for a finger at <paramref name="touch"/> (pixels): <see cref="DistButton"/> above it, at most up to half the button's height below the canvas's top.</summary>
    public Vec2 GetPositionButton(Vec2 touch)
    {
        float w = Engine.Graphics.ScreenWidth, h = Engine.Graphics.ScreenHeight;
        Vec2 size = GetSizeCanvas;
        float x = touch.x / w * size.x;
        float y = distButton + touch.y / h * size.y;
        float cap = size.y + sizeButton * -0.5f;
        if (y > cap)
        {
            y = cap;
        }
        return new Vec2(x, y);
    }

    /// <summary>Sets the image's opacity: full while packed, else faded in with the joystick's y.</summary>
    public void ShowImageAutoRan()
    {
        if (pack)
        {
            ImageAutoRanAlpha(1f);
            return;
        }
        float y = Required(controller).GetTouchPosition.y;
        float d = distActButton;
        ImageAutoRanAlpha(d > y ? 0f : (y - d) / (1f - d));
    }

    /// <summary>0 below <see cref="DistActButton"/>, else the value's share of the way from there to 1.</summary>
    public float NormolizeAlpha(float alpha) => alpha < distActButton ? 0f : (alpha - distActButton) / (1f - distActButton);

    /// <summary>Keeps the image's colour and sets its alpha.</summary>
    public void ImageAutoRanAlpha(float alpha)
    {
        Image img = Required(imageAutoRan);
        Color c = img.Color;
        img.Color = new Color(c.r, c.g, c.b, alpha);
    }

    private void Unlock()
    {
        UnPackButtonAutoRan();
        autoRan = false;
        autoRanButton = false;
    }

    private void PackButtonAutoRan()
    {
        RectTransform button = Required(buttonAutoRan);
        button.SetParent(Required(zone));
        button.AnchorMax = Vec2.Half;
        button.AnchorMin = Vec2.Half;
        button.AnchoredPosition = new Vec2(0f, 122f);
        pack = true;
    }

    private void UnPackButtonAutoRan()
    {
        if (!pack)
        {
            return;
        }
        RectTransform button = Required(buttonAutoRan);
        button.SetParent(Required(canvas));
        button.SiblingIndex = Required(targetPanel).SiblingIndex;
        button.AnchorMax = Vec2.Zero;
        button.AnchorMin = Vec2.Zero;
        pack = false;
    }
}
