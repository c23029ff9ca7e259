using ParadoxHalls.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>Shows the touch-only widgets (joystick, jump and fly buttons) on a phone, or on the desktop once a touch arrives.</summary>
/// <remarks>On the desktop they would only cover the view: the keys do their work there.</remarks>
public sealed class TouchLayout : Component
{
    [SceneField] private GameObject?[] touchOnly = [];

    private VirtualInput? input;

    /// <summary>The widgets shown only for touch play.</summary>
    public GameObject?[] TouchOnly => touchOnly;

    /// <summary>Whether the touch widgets are shown.</summary>
    public bool Shown { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        input = Engine.Input as VirtualInput;
        Apply(Engine.Application.IsAndroid || input?.TouchscreenSeen == true);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (input != null)
        {
            input.TouchscreenArrived += ShowTouch;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (input != null)
        {
            input.TouchscreenArrived -= ShowTouch;
        }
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
