using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>The user interface's event system and drawing, attached to every engine.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>The screenshot key (F12) and where its pictures go.</summary>
    public Application.ScreenshotService Screenshots { get; private set; } = null!;

    private void AttachUi()
    {
        Ui = UiSystem.Attach(this);
        Screenshots = new Application.ScreenshotService(this);
    }
}
