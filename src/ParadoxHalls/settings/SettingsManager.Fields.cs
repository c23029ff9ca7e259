using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

// The two sliders and their text fields: each end of an edit or slider change feeds the other side.
public sealed partial class SettingsManager
{
    /// <summary>The sensitivity slider moved: the field shows its value and the sensitivity follows.</summary>
    public void OnValueCangetSencity() =>
        Sencity = SliderValueChanget(Required(inputSencity, nameof(inputSencity)), Required(sliderSencity, nameof(sliderSencity)));

    /// <summary>The frame-rate slider moved: the field shows its value and the cap follows, truncated toward zero.</summary>
    public void OnValueCangetFPS() =>
        Fps = Truncate(SliderValueChanget(Required(inputFps, nameof(inputFps)), Required(sliderFps, nameof(sliderFps))));

    /// <summary>The sensitivity field's edit ended: a number sets the slider and the sensitivity (clamped to the slider); other text changes nothing.</summary>
    public void OnEndEditSencity()
    {
        if (ParceText(Required(inputSencity, nameof(inputSencity)), Required(sliderSencity, nameof(sliderSencity))) is float v)
        {
            Sencity = v;
        }
    }

    /// <summary>The frame-rate field's edit ended: a number sets the slider and the cap (clamped, truncated toward zero); other text changes nothing.</summary>
    public void OnEndEditFPS()
    {
        if (ParceText(Required(inputFps, nameof(inputFps)), Required(sliderFps, nameof(sliderFps)), wholeNumber: true) is float v)
        {
            Fps = Truncate(v);
        }
    }

    // The field's number, clamped to the slider, which then shows it; null (nothing changed) when the text is not a number.
    // A whole number is truncated before the slider takes it: a whole-number slider would round 59.9 up to 60 and show a
    // cap other than the one applied.
    private float? ParceText(InputField input, Slider slider, bool wholeNumber = false)
    {
        if (NumberText.Parse(input.Text) is not float read)
        {
            return null;
        }
        float value = ChekedLimited(read, input, slider);
        if (wholeNumber && value != MathF.Truncate(value))
        {
            value = MathF.Truncate(value);
            input.Text = Text(input, value);
        }
        slider.Value = value;
        return value;
    }

    // Outside the slider's range the value becomes the nearer bound, which the field then shows; inside, the field keeps the player's text.
    private float ChekedLimited(float value, InputField input, Slider slider)
    {
        if (value > slider.MaxValue)
        {
            input.Text = Text(input, slider.MaxValue);
            return slider.MaxValue;
        }
        if (value < slider.MinValue)
        {
            input.Text = Text(input, slider.MinValue);
            return slider.MinValue;
        }
        return value;
    }

    private float SliderValueChanget(InputField input, Slider slider)
    {
        float value = slider.Value;
        input.Text = Text(input, value);
        return value;
    }

    // Setting the slider raises its value-changed handler, which rewrites the same text and assigns the same value: no change.
    private void SetValue(InputField input, Slider slider, float value)
    {
        input.Text = Text(input, value);
        slider.Value = value;
    }

    // The sensitivity shows two decimals, so a dragged value ("3.914204") fits its box; the value itself keeps every digit.
    private string Text(InputField input, float value) => ReferenceEquals(input, inputSencity)
        ? NumberText.FormatFixed(value, 2, Engine.Application.NumberFormat)
        : NumberText.Format(value, Engine.Application.NumberFormat);

    private static int Truncate(float value) => (int)Math.Clamp(Math.Truncate((double)value), int.MinValue, int.MaxValue);
}
