using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>A settings page's "Reset to defaults": every row under <c>rows</c> that can be reset goes back to its default.</summary>
/// <remarks>Rows hidden by scrolling are reset too.</remarks>
public sealed class ResetSection : Component
{
    [SceneField] private GameObject? rows;

    /// <summary>Resets every <see cref="IResettableSetting"/> under the rows' object; bound to the page's reset button.</summary>
    public void ResetToDefaults()
    {
        GameObject root = rows ?? throw new InvalidOperationException($"ResetSection on '{GameObject.Name}' has no 'rows': give the page's list object");
        foreach (IResettableSetting s in root.GetComponentsInChildren<IResettableSetting>(includeInactive: true))
        {
            s.ResetToDefault();
        }
    }
}
