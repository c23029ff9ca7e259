using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Discoveries;

/// <summary>A menu entry's count of its level's discoveries found, "3/4", with a tick once all are found.</summary>
/// <remarks>The menu does not load the level, so the scene gives the level's number of discoveries; --validate-scenes checks it against the level.</remarks>
[Requires(typeof(Label))]
public sealed class LevelProgress : Component
{
    [SceneField] private string scene = "";
    [SceneField] private int total;
    [SceneField] private CellReader countText = new(1305);
    [SceneField] private CellReader completeText = new(1306);

    private Label? label;
    private Changet? languageListener;

    /// <summary>The level counted.</summary>
    public string Scene => scene;

    /// <summary>The number of discoveries the level holds.</summary>
    public int Total => total;

    /// <summary>The number found, as last shown.</summary>
    public int FoundCount { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        label = GetComponent<Label>();
        languageListener = Refresh;
        LanguageSettings.LanguageChanget += languageListener;
    }

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (languageListener != null)
        {
            LanguageSettings.LanguageChanget -= languageListener;
            languageListener = null;
        }
    }

    /// <summary>Reads the stored progress again and shows it.</summary>
    public void Refresh()
    {
        if (label == null)
        {
            return; // not woken yet: its first frame shows the count
        }
        // Ids of discoveries a later build dropped could outnumber the level's; never show more than all.
        FoundCount = Math.Min(DiscoveryProgress.Found(Engine, scene).Count, total);
        CellReader text = total > 0 && FoundCount == total ? completeText : countText;
        try
        {
            label.Text = text.GetText.Replace("{0}", FoundCount.ToString(Engine.Application.NumberFormat), StringComparison.Ordinal)
                .Replace("{1}", total.ToString(Engine.Application.NumberFormat), StringComparison.Ordinal);
        }
        catch (KeyNotFoundException)
        {
            Engine.Log.Error($"the progress of {scene} cannot be shown: text {text.Id}: {LanguageSettings.CellNotFoundMessage}");
        }
    }
}
