using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Core.UI;

/// <summary>An on/off switch: a click flips it and raises <c>onValueChanged</c> with the new state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SceneField] private bool isOn;
    [SceneField] private Graphic? graphic;
    [SceneField] private SceneEvent<bool> onValueChanged = new();

    /// <summary>Raised with the new state whenever it changes (by the player or by code).</summary>
    public SceneEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    /// <summary>Whether the toggle is on; setting a new state raises <c>onValueChanged</c>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            isOn = value;
            ShowMark();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowMark();
    }

    /// <summary>A press and release on the toggle flips it.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (AcceptsPointer)
        {
            Engine.Audio.Play(InterfaceSounds.Click, SoundBus.Interface);
            IsOn = !isOn;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        ShowMark();
    }

    private void ShowMark()
    {
        if (graphic != null && !graphic.IsDestroyed)
        {
            graphic.Enabled = isOn;
        }
    }
}
