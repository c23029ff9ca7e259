using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Menu;

/// <summary>Writes the game's version and commit on its label, so a player can say which build they play.</summary>
public sealed class VersionLabel : Component
{
    [SceneField] private Label? label;

    /// <inheritdoc />
    protected override void Start()
    {
        Label l = label ?? GetComponent<Label>() ?? throw new InvalidOperationException($"VersionLabel on '{GameObject.Name}' needs a Label: add one or set 'label'");
        l.Text = Engine.Application.Version;
    }
}
