using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>How the additional group of an <see cref="OffComponent"/> follows its main group.</summary>
public enum TypeDiactivate
{
    /// <summary>Activated and deactivated with the main group.</summary>
    Deffolt = 0,

    /// <summary>Activated with the main group, never deactivated by it.</summary>
    OnlyActivate = 1,

    /// <summary>Deactivated with the main group, never activated by it.</summary>
    OnlyDisable = 2,
}

/// <summary>One switchable group of scene objects (a menu panel), with an additional group that may follow in one direction only.</summary>
public sealed class OffComponent : Component
{
    [SceneField] private GameObject[] components = [];
    [SceneField] private TypeDiactivate activationType = TypeDiactivate.Deffolt;
    [SceneField] private GameObject[] additionalComponents = [];

    /// <summary>The main group.</summary>
    public GameObject[] Components => components;

    /// <summary>How the additional group follows.</summary>
    public TypeDiactivate ActivationType => activationType;

    /// <summary>The additional group.</summary>
    public GameObject[] AdditionalComponents => additionalComponents;

    /// <summary>Sets every object of <paramref name="arr"/> active or inactive, in order.</summary>
    /// <exception cref="InvalidOperationException">An entry is empty: the scene left a slot of the group unset.</exception>
    public void SetActive(GameObject[] arr, bool value)
    {
        for (int i = 0; i < arr.Length; i++)
        {
            GameObject go = arr[i] ?? throw new InvalidOperationException($"OffComponent on '{GameObject.Name}': entry {i} of a group is empty; give it an object in the scene");
            go.SetActive(value);
        }
    }

    /// <summary>Switches the main group to <paramref name="value"/> and the additional group as <see cref="ActivationType"/> says.</summary>
    public void SetActive(bool value)
    {
        SetActive(components, value);
        bool follows = activationType switch
        {
            TypeDiactivate.OnlyActivate => value,
            TypeDiactivate.OnlyDisable => !value,
            _ => true,
        };
        if (follows)
        {
            SetActive(additionalComponents, value);
        }
    }
}
