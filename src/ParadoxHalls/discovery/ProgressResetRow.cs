using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Discoveries;

/// <summary>The settings row of Reset progress: where the scene has a <see cref="ProgressReset"/> (the menu) its button asks it; elsewhere the row takes no room.</summary>
public sealed class ProgressResetRow : Component
{
    [SceneField] private Button? button;

    /// <summary>The menu's reset, or null in a level.</summary>
    public ProgressReset? Reset { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Reset = GameObject.World.FindObjectOfType<ProgressReset>(includeInactive: true);
        if (Reset == null)
        {
            if (Transform is RectTransform rt)
            {
                rt.SizeDelta = rt.SizeDelta with { y = 0 };
            }
            button?.GameObject.SetActive(false);
            return;
        }
        ProgressReset reset = Reset;
        button?.OnClick.AddListener(reset.Ask);
    }
}
