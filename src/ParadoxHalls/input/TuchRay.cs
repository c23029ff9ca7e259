using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using CameraComponent = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Input;

/// <summary>Holds a camera and a layer mask for touch rays; it does no per-frame work.</summary>
public sealed class TuchRay : Component
{
    [SceneField] private CameraComponent? сamera;
    [SceneField] private LayerMask layerMask;

    /// <summary>The camera the rays would start from.</summary>
    public CameraComponent? Camera => сamera;

    /// <summary>The layers the rays would hit.</summary>
    public LayerMask LayerMask => layerMask;
}
