using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>The user interface's event system and drawing, attached to every engine.</summary>
    public UiSystem Ui { get; private set; } = null!;

    private void AttachUi() => Ui = UiSystem.Attach(this);
}
