using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Core.UI;

/// <summary>A horizontal slider between a minimum and a maximum; a press or drag sets the value, which raises <c>onValueChanged</c>.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SceneField] private float minValue;
    [SceneField] private float maxValue = 1f;
    [SceneField] private bool wholeNumbers;
    [SceneField] private float value;
    [SceneField] private RectTransform? fillRect;
    [SceneField] private RectTransform? handleRect;
    [SceneField] private SceneEvent<float> onValueChanged = new();

    /// <summary>Raised with the new value whenever it changes, by the player or by code.</summary>
    public SceneEvent<float> OnValueChanged => onValueChanged;

    /// <summary>The smallest value; the value is clamped into range when it changes.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>The value in [min, max]; setting a different value raises <c>onValueChanged</c>, as a player's change does.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Mathx.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * Mathx.Clamp01(value);
    }

    /// <summary>The filled part, stretched from the left to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>A press sets the value under the pointer at once.</summary>
    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        SetFromPointer(data.Position);
    }

    /// <summary>A drag follows the pointer.</summary>
    public void OnDrag(PointerEventData data) => SetFromPointer(data.Position);

    /// <summary>A slider follows the pointer from the first pixel of movement.</summary>
    public bool DragsImmediately => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Set(value, notify: false);
        UpdateVisuals();
    }

    private void SetFromPointer(Vec2 screen)
    {
        if (!AcceptsPointer)
        {
            return;
        }
        Rect r = (handleRect?.Parent as RectTransform ?? RectTransform).ScreenRect;
        if (r.width > 0)
        {
            int before = Notch();
            NormalizedValue = (screen.x - r.x) / r.width;
            // Only the player's hand ticks: values set by code (a stored setting shown at start) stay quiet.
            if (Notch() != before)
            {
                Engine.Audio.Play(InterfaceSounds.Tick, SoundBus.Interface);
            }
        }
    }

    private int Notch() =>
        wholeNumbers && Math.Abs(maxValue - minValue) <= 100 ? (int)value : (int)MathF.Floor(NormalizedValue * InterfaceSounds.SliderNotches);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue);
        float hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v))
        {
            v = lo;
        }
        v = Mathx.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = Vec2.Zero;
            fillRect.AnchorMax = new Vec2(t, 1f);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vec2(t, 0f);
            handleRect.AnchorMax = new Vec2(t, 1f);
        }
    }
}
