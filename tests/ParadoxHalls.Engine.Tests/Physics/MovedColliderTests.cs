using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

/// <summary>Colliders at rest cost nothing per step; these check that whatever does move them is still seen.</summary>
public class MovedColliderTests
{
    /// <summary>Site (origin) / Level (origin) / Floor (1 m thick, centre 1 m down, top at -0.5); Pit is a root 3 m down.</summary>
    public sealed record Rig(Transform Site, Transform Level, Transform Floor, Transform Pit);

    public static TheoryData<string, Action<Rig>, float> Moves => new()
    {
        { "own position", r => r.Floor.LocalPosition = new Vec3(0, -3, 0), -2.5f },
        { "parent position", r => r.Level.Position = new Vec3(0, -2, 0), -2.5f },
        { "parent scale", r => r.Level.LocalScale = new Vec3(1, 2, 1), -1f },
        { "grandparent turned over", r => r.Site.Rotation = Quat.AngleAxis(180f, Vec3.Right), 1.5f },
        { "reparented keeping its local pose", r => r.Floor.SetParent(r.Pit, worldPositionStays: false), -3.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void StaticColliderFollowsItsHierarchyAtTheNextSimulation(string name, Action<Rig> move, float expectedTop)
    {
        using var scene = new PhysicsScene();
        Transform site = scene.World.CreateObject("Site").Transform;
        Transform level = scene.World.CreateObject("Level", site).Transform;
        Transform pit = scene.World.CreateObject("Pit").Transform;
        pit.Position = new Vec3(0, -3, 0);
        BoxCollider floor = scene.Box("Floor", new Vec3(0, -1, 0), new Vec3(40, 1, 40));
        floor.Transform.SetParent(level);
        scene.Steps(3);

        move(new Rig(site, level, floor.Transform, pit));
        scene.Steps(1);

        Assert.True(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down, out RaycastHit hit, 100f, LayerMask.Everything), name);
        Assert.Equal(floor, hit.Collider);
        Assert.Equal(expectedTop, hit.Point.y, 3);
    }

    [Fact]
    public void ChildColliderMovedWithinItsBodyIsRebuiltThere()
    {
        using var scene = new PhysicsScene();
        GameObject cart = scene.World.CreateObject("Cart");
        var body = cart.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        BoxCollider plate = scene.Box("Plate", Vec3.Zero, new Vec3(1, 0.2f, 1));
        plate.Transform.SetParent(cart.Transform);
        scene.Steps(3);

        plate.Transform.LocalPosition = new Vec3(5, 0, 0);
        scene.Steps(1);

        Assert.False(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down, out _, 100f, LayerMask.Everything));
        Assert.True(scene.Physics.Raycast(new Vec3(5, 10, 0), Vec3.Down, out RaycastHit hit, 100f, LayerMask.Everything));
        Assert.Equal(plate, hit.Collider);
        Assert.Equal(0.1f, hit.Point.y, 3);
    }

    [Fact]
    public void ObjectLayerChangedLaterDecidesCollisionFromTheNextSimulation()
    {
        using var scene = new PhysicsScene();
        scene.Physics.IgnoreLayerCollision(Layers.Player, Layers.Walls);
        BoxCollider floor = scene.Floor(layer: Layers.Ground);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(10);
        Assert.True(body.Transform.Position.y > 0.9f);

        floor.GameObject.Layer = Layers.Walls;
        scene.Steps(25);

        Assert.True(body.Transform.Position.y < 0.5f, $"still standing at {body.Transform.Position}");
    }

    [Fact]
    public void StaticColliderGivenARigidBodyRestsOnTheStaticFloorItWasBuiltOn()
    {
        // Pairs of two static colliders are kept out of the broad phase; once one of them moves with a body it
        // must meet the floor again.
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider crate = scene.Box("Crate", new Vec3(0, 0.5f, 0), Vec3.One, layer: Layers.Props);
        scene.Steps(3);

        crate.GameObject.AddComponent<Rigidbody>();
        scene.Steps(50);

        Assert.Equal(0.5f, crate.Transform.Position.y, 1);
    }

    [Fact]
    public void CollidersSwitchedOffAndOnInTurnStandWhereTheyAreAndNowhereElse()
    {
        // Room copies are swapped at every teleport of the looping levels: what went off must be met nowhere, what
        // comes on again where it stands now, with its own size and layer, and bodies must still land on it.
        using var scene = new PhysicsScene();
        BoxCollider east = scene.Box("East", new Vec3(10, -0.5f, 0), new Vec3(4, 1, 4));
        BoxCollider west = scene.Box("West", new Vec3(-10, -0.5f, 0), new Vec3(2, 1, 2), layer: Layers.Props);
        scene.Steps(2);

        for (int turn = 0; turn < 3; turn++)
        {
            west.GameObject.SetActive(false);
            east.GameObject.SetActive(false);
            scene.Steps(1);
            // Each comes back in the other's order, so neither may find the other's place or shape.
            west.Transform.Position = new Vec3(-10, -0.5f + turn, 0);
            west.GameObject.SetActive(true);
            east.GameObject.SetActive(true);
            scene.Steps(1);
        }

        Assert.True(scene.Physics.Raycast(new Vec3(11.5f, 10, 0), Vec3.Down, out RaycastHit e, 20f, LayerMask.Everything));
        Assert.Equal((east, 0f), (e.Collider as BoxCollider, MathF.Round(e.Point.y, 3)));
        Assert.True(scene.Physics.Raycast(new Vec3(-10, 10, 0), Vec3.Down, out RaycastHit w, 20f, LayerMask.Everything));
        Assert.Equal((west, 2f), (w.Collider as BoxCollider, MathF.Round(w.Point.y, 3)));
        // West is 2 m wide: 1.5 m off its centre is empty however the bodies behind the colliders were reused.
        Assert.False(scene.Physics.Raycast(new Vec3(-11.5f, 10, 0), Vec3.Down, out _, 20f, LayerMask.Everything));
        (Rigidbody body, _) = scene.Player(new Vec3(10, 1.5f, 0));
        scene.Steps(50);
        Assert.Equal(1f, body.Transform.Position.y, 1);
    }
}
