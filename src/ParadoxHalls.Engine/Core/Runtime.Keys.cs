using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    // The player's keys come from the preference file and go back to it whenever they change.
    private void LoadKeyBindings()
    {
        KeyBindings bindings = InputSystem.Bindings;
        if (prefs.HasKey(KeyBindings.PreferenceKey))
        {
            string? problem = bindings.Load(prefs.GetString(KeyBindings.PreferenceKey));
            if (problem != null)
            {
                Log.Error($"preferences: \"{KeyBindings.PreferenceKey}\" ignored, the default keys apply: {Diagnostics.MessageText.CutQuoted(problem)}");
            }
        }
        bindings.Changed += () => prefs.SetString(KeyBindings.PreferenceKey, bindings.ToJson());
    }
}
