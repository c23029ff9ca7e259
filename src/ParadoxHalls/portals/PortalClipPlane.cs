using System.Collections;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>Gives a portal view camera a near plane lying in the plane of the portal it looks out of, so nothing between the camera and that portal covers the picture.</summary>
/// <remarks>
/// Recomputed every frame after the per-frame updates (once the view camera has been placed) and before rendering;
/// the view camera takes the player camera's field of view and clip distances first, so a view matches the player's
/// (the free camera's far clip included). The camera looks out through the surface along the surface's forward axis
/// (or against it with <c>againstForward</c>); with <c>follow</c>, the side comes from the geometry instead: the way
/// the player looks through the entry doorway, towards its portal surface, carried over by the view's own turn, so a
/// pair exchanged at run time keeps the right side. While the camera is already past the plane the ordinary
/// projection is used.
/// </remarks>
public sealed class PortalClipPlane : Component, IViewClipPlane
{
    [SceneField] private Camera? camera;
    [SceneField] private Transform? surface;
    [SceneField] private PoretalCameraOffsetVSecond? follow;
    [SceneField] private bool againstForward;
    [SceneField] private float clipOffset;
    private readonly List<PortalSurface> surfaces = new();

    /// <summary>The portal view camera given the oblique near plane.</summary>
    public Camera? Camera => camera;

    /// <summary>The portal plane the camera looks out of, when <see cref="Follow"/> is not set.</summary>
    public Transform? Surface => surface;

    /// <summary>A view camera whose current <c>OtherPortal</c> is the plane, so a pair exchanged at run time is followed.</summary>
    public PoretalCameraOffsetVSecond? Follow => follow;

    /// <summary>Whether the last frame's camera got an oblique near plane.</summary>
    public bool Clipping { get; private set; }

    /// <summary>The normal of the last frame's clip plane: the way the camera looks out through it.</summary>
    public Vec3 LookingOut { get; private set; }

    /// <summary>The last frame's clip plane (a point on it and <see cref="LookingOut"/>), or null when there was none to make.</summary>
    public (Vec3 Point, Vec3 Normal)? Plane { get; private set; }

    /// <summary>Sets or clears the camera's custom projection for its current pose.</summary>
    public void Apply()
    {
        Transform? plane = follow is { IsDestroyed: false } ? follow.OtherPortal : surface;
        if (camera == null || camera.IsDestroyed || plane == null || plane.IsDestroyed)
        {
            Clipping = false;
            Plane = null;
            return;
        }
        camera.CustomProjection = null;
        CopyLens();
        Vec3 normal = againstForward ? -plane.Forward : plane.Forward;
        if (follow is { IsDestroyed: false } && ThroughEntry(follow) is Vec3 through)
        {
            normal = Vec3.Dot(through, plane.Forward) >= 0f ? plane.Forward : -plane.Forward;
        }
        LookingOut = normal;
        Transform t = camera.Transform;
        Vec3 point = plane.Position - normal * clipOffset;
        Plane = (point, normal);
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

    // Field of view and clip distances follow the player's camera, whatever the scene gave the view.
    private void CopyLens()
    {
        if (PlayerTransforms.Camera is { IsDestroyed: false } t && t.GameObject.GetComponent<Camera>() is { } player && !ReferenceEquals(player, camera))
        {
            camera!.FieldOfView = player.FieldOfView;
            camera.NearClipPlane = player.NearClipPlane;
            camera.FarClipPlane = player.FarClipPlane;
        }
    }

    // The direction the player looks through the entry doorway (away from its surface's approach side), turned as the
    // view camera is turned from the player's camera; null when the entry has no portal surface to say which side.
    private Vec3? ThroughEntry(PoretalCameraOffsetVSecond view)
    {
        if (view.Portal is not { IsDestroyed: false } entry || PlayerTransforms.Camera is not { IsDestroyed: false } player)
        {
            return null;
        }
        Engine.World.FindObjectsOfType(surfaces);
        PortalSurface? at = null;
        foreach (PortalSurface s in surfaces)
        {
            if (ReferenceEquals(s.Doorway, entry) && s.Surface is { } quad)
            {
                at ??= s;
                if (camera!.TargetTexture != null && ReferenceEquals(quad.Material.MainTexture, camera.TargetTexture))
                {
                    at = s;
                    break;
                }
            }
        }
        if (at?.Surface is not { } shown)
        {
            return null;
        }
        Vec3 through = shown.Transform.Rotation * Vec3.Forward;
        return camera!.Transform.Rotation * (player.Rotation.Inverse * through);
    }

    private float Aspect(Camera c)
    {
        float w = c.TargetTexture?.Width ?? Engine.Graphics.ScreenWidth;
        float h = c.TargetTexture?.Height ?? Engine.Graphics.ScreenHeight;
        float aspect = w * c.Rect.width / MathF.Max(h * c.Rect.height, 1f);
        return aspect > 0f ? aspect : 1f;
    }
}
