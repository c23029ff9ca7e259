using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>The base of every object switch: a list of objects to activate and a list to deactivate.</summary>
public class EnableStateChanget : Component
{
    [SceneField] private bool enter = true;
    [SceneField] private GameObject?[] activate = [];
    [SceneField] private GameObject?[] disabled = [];

    /// <summary>For the trigger switch: fire on entry (true) or on exit (false).</summary>
    public bool Enter => enter;

    /// <summary>The objects switched on.</summary>
    public GameObject?[] Activate => activate;

    /// <summary>The objects switched off.</summary>
    public GameObject?[] Disabled => disabled;

    /// <summary>Activates every object of <see cref="Activate"/>, then deactivates every object of <see cref="Disabled"/>, so an object in both ends inactive.</summary>
    /// <remarks>An empty entry is passed over; the rest of the list still switches.</remarks>
    public void ChangeState()
    {
        ChangeState(activate, true);
        ChangeState(disabled, false);
    }

    private static void ChangeState(GameObject?[] array, bool state)
    {
        foreach (GameObject? go in array)
        {
            if (go is { IsDestroyed: false })
            {
                go.SetActive(state);
            }
        }
    }
}
