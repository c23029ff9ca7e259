using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>Switches a scene's special objects from the user interface and tells listeners the new state.</summary>
/// <remarks>The state starts false at every scene load, whatever the objects' flags in the scene.</remarks>
public sealed class OpenSpecialFunc : Component
{
    [SceneField] private GameObject?[] specialObjects = [];
    [SceneField] private StateInformer? iInformer = new();
    private bool state;

    /// <summary>The special objects this switch sets.</summary>
    public GameObject?[] SpecialObjects => specialObjects;

    /// <summary>The listeners told each new state.</summary>
    public StateInformer? IInformer => iInformer;

    /// <summary>The last state applied.</summary>
    public bool State => state;

    /// <summary>Applies the opposite of the last state.</summary>
    public void ReversState() => SetState(!state);

    /// <summary>Sets every special object's active flag to <paramref name="value"/>, then tells the listeners.</summary>
    public void SetState(bool value)
    {
        state = value;
        foreach (GameObject? go in specialObjects)
        {
            if (go is { IsDestroyed: false })
            {
                go.SetActive(value);
            }
        }
        iInformer?.Invoke(value);
    }
}
