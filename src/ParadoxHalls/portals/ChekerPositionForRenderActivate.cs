using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>Enables the left or the right set of cameras by the player's side of a centre point, so one set renders at a time.</summary>
/// <remarks>Changes apply only on a transition; the scene's enable flags hold until the first one.</remarks>
public sealed class ChekerPositionForRenderActivate : Component
{
    [SceneField] private Transform? center;
    [SceneField] private Camera?[] left = [];
    [SceneField] private Camera?[] right = [];
    [SceneField] private bool status;

    /// <summary>The player's body transform from the player registry.</summary>
    public Transform? Player => PlayerTransforms.Player;

    /// <summary>The point the side test is taken against.</summary>
    public Transform? Center => center;

    /// <summary>The cameras enabled while the player is not on the +z side.</summary>
    public Camera?[] LeftCamera => left;

    /// <summary>The cameras enabled while the player is on the +z side.</summary>
    public Camera?[] RightCamera => right;

    /// <summary>Whether the player is on the world +z side of <see cref="Center"/>.</summary>
    public bool Offset => SideTest.Offset(this, center);

    /// <summary>The last side applied (true: +z); writing the other value applies it at once.</summary>
    public bool Status
    {
        get => status;
        set
        {
            if (value == status)
            {
                return;
            }
            if (value)
            {
                SetEnabled(left, false);
                SetEnabled(right, true);
            }
            else
            {
                SetEnabled(left, true);
                SetEnabled(right, false);
            }
            status = value;
        }
    }

    /// <inheritdoc />
    protected override void Update() => Status = Offset;

    // A missing camera ends the switch with an error, so a mis-wired level shows in the log; the cameras
    // before it keep their new flags and the status stays, so the next frame tries again.
    private void SetEnabled(Camera?[] cameras, bool value)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            Camera c = cameras[i] is { IsDestroyed: false } cam
                ? cam
                : throw new InvalidOperationException(
                    $"ChekerPositionForRenderActivate on '{GameObject.Name}': {(ReferenceEquals(cameras, left) ? "left" : "right")}[{i}] has no camera: set it in the scene or remove the entry.");
            c.Enabled = value;
        }
    }
}
