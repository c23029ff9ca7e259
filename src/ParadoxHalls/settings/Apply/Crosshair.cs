using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>The crosshair: a small dot at the screen's centre, drawn while the player wants it and the game is being played (not while the settings panel is open).</summary>
[Requires(typeof(Image))]
public sealed class Crosshair : Component
{
    [SceneField] private GameObject? panel;

    /// <summary>Whether the dot is drawn now.</summary>
    public bool Shown => GetComponent<Image>()!.Enabled;

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply() =>
        GetComponent<Image>()!.Enabled = ComfortSettings.Read(ComfortSettings.Crosshair, Engine) == 1 && panel is not { ActiveInHierarchy: true };
}
