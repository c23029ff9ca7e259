using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Discoveries;

public sealed partial class DiscoveryLog
{
    [SceneField] private float helpAfter = 90f;
    [SceneField] private CellReader helpText = new(1301);
    [SceneField] private GameObject? helpLine;
    [SceneField] private Label? helpLabel;
    [SceneField] private float helpSeconds = 8f;

    private double quietFor;
    private double helpShownFor = -1;

    /// <summary>Seconds of play without a new find after which the next hint is suggested.</summary>
    public float HelpAfter => helpAfter;

    /// <summary>The hint suggested in this run, or null before it.</summary>
    public string? Suggested { get; private set; }

    /// <summary>The first discovery not found yet, in scene order, whose requirements are found; or null.</summary>
    public Discovery? NextDiscovery() =>
        discoveries.FirstOrDefault(d => !IsFound(d) && d.Requires.All(IsFound)) ?? discoveries.FirstOrDefault(d => !IsFound(d));

    // Game time, so a paused game does not count as lost; once per run, since a hint repeated nags.
    private void UpdateHelp()
    {
        if (helpShownFor >= 0)
        {
            helpShownFor += Engine.Time.DeltaTime;
            if (helpShownFor >= helpSeconds)
            {
                helpLine?.SetActive(false);
                helpShownFor = -1;
            }
        }
        if (Suggested != null)
        {
            return;
        }
        quietFor += Engine.Time.DeltaTime;
        if (quietFor < helpAfter || NextDiscovery() is not Discovery next)
        {
            return;
        }
        string text;
        try
        {
            text = helpText.GetText.Replace("{0}", next.Hint.GetText, StringComparison.Ordinal);
        }
        catch (KeyNotFoundException)
        {
            Engine.Log.Error($"the hint of \"{next.Id}\" needs texts {helpText.Id} and {next.Hint.Id}: {LanguageSettings.CellNotFoundMessage}");
            Suggested = "";
            return;
        }
        Suggested = text;
        // The desktop help line when it shows; on a phone it hides itself, so the hint gets a line of its own.
        if (GameObject.World.FindObjectOfType<IHelpLine>() is IHelpLine help)
        {
            help.Suggest(text);
        }
        else
        {
            if (helpLabel != null)
            {
                helpLabel.Text = text;
            }
            helpLine?.SetActive(true);
            helpShownFor = 0;
        }
    }
}
