using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Engine.Rendering.Portals;

/// <summary>Gives a portal view camera a near plane lying in the plane of the portal it looks out of, so nothing between the camera and that portal covers the picture.</summary>
/// <remarks>
/// Recomputed every frame after the per-frame updates (once the view camera has been placed) and before rendering.
/// The camera looks out through the surface along the surface's forward axis (or against it with
/// <c>againstForward</c>); while the camera is already past that plane the ordinary projection is used.
/// </remarks>
public sealed class PortalClipPlane : Component
{
    [SceneField] private Camera? camera;
    [SceneField] private Transform? surface;
    [SceneField] private PoretalCameraOffsetVSecond? follow;
    [SceneField] private bool againstForward;
    [SceneField] private float clipOffset;

    /// <summary>The portal view camera given the oblique near plane.</summary>
    public Camera? Camera => camera;

    /// <summary>The portal plane the camera looks out of, when <see cref="Follow"/> is not set.</summary>
    public Transform? Surface => surface;

    /// <summary>A view camera whose current <c>OtherPortal</c> is the plane, so a pair exchanged at run time is followed.</summary>
    public PoretalCameraOffsetVSecond? Follow => follow;

    /// <summary>Whether the last frame's camera got an oblique near plane.</summary>
    public bool Clipping { get; private set; }

    /// <summary>Sets or clears the camera's custom projection for its current pose.</summary>
    public void Apply()
    {
        Transform? plane = follow is { IsDestroyed: false } ? follow.OtherPortal : surface;
        if (camera == null || camera.IsDestroyed || plane == null || plane.IsDestroyed)
        {
            Clipping = false;
            return;
        }
        camera.CustomProjection = null;
        Vec3 normal = againstForward ? -plane.Forward : plane.Forward;
        Transform t = camera.Transform;
        Vec3 point = plane.Position - normal * clipOffset;
        var projection = ObliqueProjection.Build(
            Camera.Perspective(camera.FieldOfView, Aspect(camera), camera.NearClipPlane, camera.FarClipPlane),
            ObliqueProjection.CameraSpacePlane(t.Position, t.Rotation, point, normal));
        camera.CustomProjection = projection;
        Clipping = projection != null;
    }

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(EveryFrame());

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (camera != null)
        {
            camera.CustomProjection = null;
        }
    }

    // Routines resume after every Update and before the render: the view camera has its pose for this frame.
    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Apply();
            yield return null;
        }
    }

    private float Aspect(Camera c)
    {
        float w = c.TargetTexture?.Width ?? Engine.Graphics.ScreenWidth;
        float h = c.TargetTexture?.Height ?? Engine.Graphics.ScreenHeight;
        float aspect = w * c.Rect.width / MathF.Max(h * c.Rect.height, 1f);
        return aspect > 0f ? aspect : 1f;
    }
}
