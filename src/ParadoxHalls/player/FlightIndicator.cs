using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Player;

/// <summary>Colours the fly button by whether the player's controller is in flight, so the toggle shows its state.</summary>
[Requires(typeof(Image))]
public sealed class FlightIndicator : Component
{
    [SceneField] private Color onColor = new(0.95f, 0.62f, 0.22f, 0.9f);

    private Image? image;
    private Color offColor;

    /// <summary>The button's colour while flight is on (the off colour is the image's own).</summary>
    public Color OnColor => onColor;

    /// <inheritdoc />
    protected override void Awake()
    {
        image = GetComponent<Image>();
        offColor = image!.Color;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        bool flying = PlayerTransforms.Controler is { IsDestroyed: false, FreeCam: true };
        image!.Color = flying ? onColor : offColor;
    }
}
