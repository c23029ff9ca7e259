using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>Sizes the subtitle line by the stored subtitle size: the bar's height and the text's sizes grow together; the bar's width stays, or fits a narrow screen.</summary>
public sealed class SubtitleSize : Component
{
    [SceneField] private RectTransform? bar;
    [SceneField] private Label? text;
    private Vec2 barSize;
    private float fontSize, minFontSize;

    /// <inheritdoc />
    protected override void Awake()
    {
        barSize = Need(bar, nameof(bar)).SizeDelta;
        fontSize = Need(text, nameof(text)).FontSize;
        minFontSize = text!.MinFontSize;
    }

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void Update() => Apply();

    private void Apply()
    {
        float k = ComfortSettings.Read(ComfortSettings.SubtitleSize, Engine) / 100f;
        float room = bar!.Parent is RectTransform parent ? parent.Size.x - 32f : barSize.x;
        bar.SizeDelta = new Vec2(Math.Min(barSize.x, room), barSize.y * k);
        text!.FontSize = fontSize * k;
        text.MinFontSize = minFontSize * k;
    }

    private T Need<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"SubtitleSize on '{GameObject.Name}' has no '{field}': give the subtitle bar and its text");
}
