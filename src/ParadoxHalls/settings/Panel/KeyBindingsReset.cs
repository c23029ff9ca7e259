using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>The key rows' part in their section's "Reset to defaults": every action gets its default key back.</summary>
public sealed class KeyBindingsReset : Component, IResettableSetting
{
    /// <inheritdoc />
    public void ResetToDefault() => Engine.Input.Bindings.Reset();
}
