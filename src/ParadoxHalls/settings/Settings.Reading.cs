using System.Diagnostics.CodeAnalysis;
using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

public sealed partial class Settings
{
    private GameObject AttentionObject => attention
        ?? throw new InvalidOperationException($"Settings on '{GameObject.Name}' manages the attention notice but has none: set its 'attention' field");

    // An unreadable record is not thrown away: it moves aside and the game starts as on a first run.
    private bool TryRead(string stored, [NotNullWhen(true)] out DataSettings? record)
    {
        try
        {
            record = Engine.Application.FromJson<DataSettings>(stored);
            return true;
        }
        catch (FormatException ex)
        {
            Engine.Preferences.SetString(UnreadableKey, stored);
            Engine.Log.Error($"the stored settings under \"{Key}\" cannot be read ({ex.Message}); they are kept under \"{UnreadableKey}\" and the defaults are used");
            record = null;
            return false;
        }
    }
}
