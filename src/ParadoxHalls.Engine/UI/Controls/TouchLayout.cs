using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>Shows the touch-only widgets (joystick, jump and fly buttons) on a phone, or on the desktop once a touch arrives.</summary>
/// <remarks>On the desktop they would only cover the view: the keys do their work there.</remarks>
public sealed class TouchLayout : Component
{
    [SceneField] private GameObject?[] touchOnly = [];

    /// <summary>The widgets shown only for touch play.</summary>
    public GameObject?[] TouchOnly => touchOnly;

    /// <summary>Whether the touch widgets are shown.</summary>
    public bool Shown { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Apply(Engine.Application.IsAndroid || Engine.Controls.TouchscreenSeen);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Engine.Controls.TouchscreenArrived += ShowTouch;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Engine.Controls.TouchscreenArrived -= ShowTouch;
    }

    private void ShowTouch() => Apply(true);

    private void Apply(bool shown)
    {
        Shown = shown;
        foreach (GameObject? g in touchOnly)
        {
            g?.SetActive(shown);
        }
    }
}
