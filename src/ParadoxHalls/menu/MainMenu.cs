using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Menu;

/// <summary>The main menu: opens one sub-panel at a time in place of the main panel; Back (or the phone's back key) returns.</summary>
public sealed class MainMenu : Component
{
    [SceneField] private GameObject? mainMenu;
    [SceneField] private OffComponent[] menus = [];

    /// <summary>The main panel.</summary>
    public GameObject? Menu => mainMenu;

    /// <summary>The sub-panels, by index.</summary>
    public OffComponent[] Menus => menus;

    /// <summary>The sub-panel opened last, or null while the main panel shows.</summary>
    public OffComponent? BufferActivite { get; private set; }

    private GameObject MainPanel => Required(mainMenu, "set it to the main panel object.");

    /// <summary>Hides the main panel and opens sub-panel <paramref name="index"/>; an earlier sub-panel stays as it is.</summary>
    /// <exception cref="IndexOutOfRangeException">No sub-panel has that index; nothing changes.</exception>
    public void OpenMenu(int index)
    {
        OffComponent panel = menus[index]
            ?? throw new InvalidOperationException($"MainMenu on '{GameObject.Name}': menus[{index}] is empty; give it a panel's OffComponent");
        GameObject main = MainPanel;
        BufferActivite = panel;
        main.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>Shows the main panel and closes the sub-panel opened last, if any.</summary>
    public void Back()
    {
        MainPanel.SetActive(true);
        if (BufferActivite != null)
        {
            BufferActivite.SetActive(false);
            BufferActivite = null;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Escape is the phone's back key; on the desktop it belongs to other things. A gamepad's B goes back everywhere.
        if ((Engine.Application.IsAndroid && Engine.Input.GetKeyDown(Key.Escape)) || Engine.Input.GetPadButtonDown(PadButton.B))
        {
            Back();
        }
    }
}
