using ParadoxHalls.Core;

namespace ParadoxHalls.Discoveries;

/// <summary>The menu's "Reset progress": asks first, then forgets every level's discoveries and updates the level list.</summary>
public sealed class ProgressReset : Component
{
    [SceneField] private GameObject? confirm;

    /// <summary>The question window.</summary>
    public GameObject? Confirm => confirm;

    /// <summary>Opens the question.</summary>
    public void Ask() => Need().SetActive(true);

    /// <summary>The player said yes: the progress is forgotten.</summary>
    public void Yes()
    {
        DiscoveryProgress.ResetAll(Engine);
        Engine.Log.Info("the discoveries of every level are forgotten");
        foreach (LevelProgress p in GameObject.World.FindObjectsOfType<LevelProgress>(includeInactive: true))
        {
            p.Refresh();
        }
        Need().SetActive(false);
    }

    /// <summary>The player said no: nothing changes.</summary>
    public void No() => Need().SetActive(false);

    private GameObject Need() => confirm
        ?? throw new InvalidOperationException($"ProgressReset on '{GameObject.Name}' has no 'confirm' window: set it in the scene");
}
