namespace ParadoxHalls.Settings;

/// <summary>A row of a settings page that can go back to its default; the page's "Reset to defaults" calls every one under it.</summary>
public interface IResettableSetting
{
    /// <summary>Sets the row's setting to its default, applying and storing it as a player's change would.</summary>
    void ResetToDefault();
}
