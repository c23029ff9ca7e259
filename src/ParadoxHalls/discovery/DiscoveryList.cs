using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Discoveries;

/// <summary>The settings panel's list of this level's discoveries: found ones ticked with their name, the others as "?".</summary>
/// <remarks>One label per discovery in scene order, each a row of the settings' list; rows beyond the level's count take no height (the list shows every row it has room for).</remarks>
public sealed class DiscoveryList : Component
{
    [SceneField] private Label[] rows = [];
    [SceneField] private CellReader foundText = new(1303);
    [SceneField] private CellReader unfoundText = new(1304);
    [SceneField] private float rowHeight = 60f;

    private DiscoveryLog? log;
    private Changet? languageListener;

    /// <summary>The row labels.</summary>
    public IReadOnlyList<Label> Rows => rows;

    /// <inheritdoc />
    protected override void Awake()
    {
        log = GameObject.World.FindObjectOfType<DiscoveryLog>(includeInactive: true);
        if (log != null)
        {
            log.Changed += Refresh;
        }
        languageListener = Refresh;
        LanguageSettings.LanguageChanget += languageListener;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (log != null)
        {
            log.Changed -= Refresh;
        }
        if (languageListener != null)
        {
            LanguageSettings.LanguageChanget -= languageListener;
            languageListener = null;
        }
    }

    /// <summary>Writes every row again from the level's discoveries and what is found.</summary>
    public void Refresh()
    {
        IReadOnlyList<Discovery> all = log?.Discoveries ?? [];
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] == null)
            {
                continue;
            }
            bool used = i < all.Count;
            RectTransform rt = rows[i].RectTransform;
            rt.SizeDelta = rt.SizeDelta with { y = used ? rowHeight : 0 };
            rows[i].Text = used ? Row(all[i]) : "";
        }
    }

    private string Row(Discovery d)
    {
        try
        {
            return log!.IsFound(d) ? foundText.GetText.Replace("{0}", d.Title.GetText, StringComparison.Ordinal) : unfoundText.GetText;
        }
        catch (KeyNotFoundException)
        {
            Engine.Log.Error($"the discovery list cannot show \"{d.Id}\": {LanguageSettings.CellNotFoundMessage}");
            return "";
        }
    }
}
