using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>Marks a child of a <see cref="SettingsList"/> whose own children are the list's rows: one prefab instance that adds several rows to a section.</summary>
public sealed class SettingsRows : Component
{
}
