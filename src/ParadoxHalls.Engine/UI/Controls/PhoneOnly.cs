using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.UI.Controls;

/// <summary>Hides its object on the desktop: touch-only controls show with --phone only.</summary>
/// <remarks>Put it first on the object, so that the object is hidden before its other components wake.</remarks>
public sealed class PhoneOnly : Component
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Engine.Application.IsAndroid)
        {
            GameObject.SetActive(false);
        }
    }
}
