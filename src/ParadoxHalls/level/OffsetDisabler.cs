using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>Holds two scene object references for a level's authoring; nothing reads them at run time.</summary>
public sealed class OffsetDisabler : Component
{
    [SceneField] private GameObject? quadFront;
    [SceneField] private GameObject? quadBack;

    /// <summary>The front quad.</summary>
    public GameObject? QuadFront => quadFront;

    /// <summary>The back quad.</summary>
    public GameObject? QuadBack => quadBack;
}
