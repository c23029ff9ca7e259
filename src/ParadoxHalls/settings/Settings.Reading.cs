using System.Diagnostics.CodeAnalysis;
using ParadoxHalls.Core;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Settings;

public sealed partial class Settings
{
    private GameObject AttentionObject => attention
        ?? throw new InvalidOperationException($"Settings on '{GameObject.Name}' manages the attention notice but has none: set its 'attention' field");

    /// <summary>The lowest subtitle speed a stored record may hold (the slider's minimum).</summary>
    public const float MinSpeed = 0.1f;

    /// <summary>The highest subtitle speed a stored record may hold (the slider's maximum).</summary>
    public const float MaxSpeed = 3f;

    /// <summary>The most unreadable records kept aside ("Settings.unreadable", then "Settings.unreadable.2" …); past these the newest is not kept.</summary>
    public const int MaxKeptUnreadable = 20;

    // An unreadable record is not thrown away: it moves aside and the game starts as on a first run.
    private bool TryRead(string stored, [NotNullWhen(true)] out DataSettings? record)
    {
        try
        {
            record = Engine.Application.FromJson<DataSettings>(stored);
        }
        catch (FormatException ex)
        {
            Engine.Log.Error($"the stored settings under \"{Key}\" cannot be read ({ex.Message}); {KeepAside(stored)}, and the defaults are used");
            record = null;
            return false;
        }
        // A value out of its range would be applied, and one that JSON cannot hold would make every later save fail.
        var wrong = new List<string>();
        if (!Enum.IsDefined(record.Language))
        {
            wrong.Add($"language {(int)record.Language} is not 0 to 4");
            record.Language = TypeLanguages.En;
        }
        if (!float.IsFinite(record.SpeedSubtitles) || record.SpeedSubtitles is < MinSpeed or > MaxSpeed)
        {
            wrong.Add($"speedSubtitles {record.SpeedSubtitles.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not {MinSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {MaxSpeed}");
            record.SpeedSubtitles = float.IsFinite(record.SpeedSubtitles) ? Math.Clamp(record.SpeedSubtitles, MinSpeed, MaxSpeed) : 1f;
        }
        if (wrong.Count > 0)
        {
            Engine.Log.Error($"the stored settings under \"{Key}\" hold values out of range ({string.Join("; ", wrong)}); {KeepAside(stored)}, and the rest of the record is used");
        }
        return true;
    }

    // Each record kept under a key of its own, the first under UnreadableKey; one already kept is not kept twice.
    private string KeepAside(string stored)
    {
        IPreferences prefs = Engine.Preferences;
        for (int n = 1; n <= MaxKeptUnreadable; n++)
        {
            string key = n == 1 ? UnreadableKey : $"{UnreadableKey}.{n}";
            if (!prefs.HasKey(key))
            {
                prefs.SetString(key, stored);
                return $"the record is kept under \"{key}\"";
            }
            if (prefs.GetString(key) == stored)
            {
                return $"the record is already kept under \"{key}\"";
            }
        }
        return $"{MaxKeptUnreadable} such records are kept already, so this one is not";
    }
}
