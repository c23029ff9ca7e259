namespace ParadoxHalls.Core.Rendering;

/// <summary>A component that gives a portal view camera an oblique near plane; the renderer asks it for the plane again when it draws the view nested in another.</summary>
public interface IViewClipPlane
{
    /// <summary>The portal view camera given the plane.</summary>
    Camera? Camera { get; }

    /// <summary>The last frame's clip plane (a point on it and the normal pointing out of the portal), or null when there was none to make.</summary>
    (Vec3 Point, Vec3 Normal)? Plane { get; }

    /// <summary>Whether the component is enabled on an active object: only then does its camera count as a portal view.</summary>
    bool IsActiveAndEnabled { get; }
}
