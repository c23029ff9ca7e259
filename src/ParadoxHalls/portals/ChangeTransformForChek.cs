using ParadoxHalls.Core;
using ParadoxHalls.Player;

namespace ParadoxHalls.Portals;

/// <summary>Moves one object between two local positions by the player's side of a centre point.</summary>
/// <remarks>Changes apply only on a transition; the object keeps its scene position until the first one.</remarks>
public sealed class ChangeTransformForChek : Component
{
    [SceneField] private Transform? center;
    [SceneField] private bool status;
    [SceneField] private Transform? point;
    [SceneField] private Vec3 ferstPosition;
    [SceneField] private Vec3 secondPosition;

    /// <summary>The player's body transform from the player registry.</summary>
    public Transform? Player => PlayerTransforms.Player;

    /// <summary>The point the side test is taken against.</summary>
    public Transform? Center => center;

    /// <summary>The object that is moved.</summary>
    public Transform? Point => point;

    /// <summary>The local position while the player is not on the +z side.</summary>
    public Vec3 FerstPosition => ferstPosition;

    /// <summary>The local position while the player is on the +z side.</summary>
    public Vec3 SecondPosition => secondPosition;

    /// <summary>Whether the player is on the world +z side of <see cref="Center"/>.</summary>
    public bool Offset => SideTest.Offset(this, center);

    /// <summary>The last side applied (true: +z); writing the other value applies it at once.</summary>
    /// <exception cref="InvalidOperationException">The point to move is missing.</exception>
    public bool Status
    {
        get => status;
        set
        {
            if (value == status)
            {
                return;
            }
            PortalTurn.Require(point, this, nameof(point)).LocalPosition = value ? secondPosition : ferstPosition;
            status = value;
        }
    }

    /// <inheritdoc />
    protected override void Update() => Status = Offset;
}
