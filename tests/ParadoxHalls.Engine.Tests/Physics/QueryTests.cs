using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Tests.Physics;

public class QueryTests
{
    // The ground probe's cast: from the capsule's centre, radius 0.48, 0.56 m down.
    private static bool Probe(PhysicsScene scene, Vec3 centre, int mask, out RaycastHit hit) =>
        scene.Physics.SphereCast(centre, 0.48f, Vec3.Down, out hit, 0.56f, mask);

    [Theory]
    [InlineData(Layers.Ground, true)]
    [InlineData(Layers.Walls, false)]
    public void GroundProbeIgnoresOwnCapsuleAndHitsOnlyMaskedFloors(int floorLayer, bool expectHit)
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor(layer: floorLayer);
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(10);
        int mask = Layers.Mask("Ground", "Player");

        bool hit = Probe(scene, body.Transform.Position, mask, out RaycastHit result);

        Assert.Equal(expectHit, hit);
        if (expectHit)
        {
            Assert.Equal(floor, result.Collider);
            Assert.Equal(Vec3.Up, result.Normal);
            Assert.InRange(result.Distance, 0.5f, 0.53f);
            Assert.Equal(0f, result.Point.y, 2);
        }
    }

    [Theory]
    [InlineData(0.03f, true)]
    [InlineData(0.05f, false)]
    public void GroundProbeReachesFourCentimetresBelowTheCapsule(float gap, bool expectHit)
    {
        using var scene = new PhysicsScene();
        scene.Floor(top: -gap);
        // A static capsule stands in for the body so the gap stays exact.
        GameObject go = scene.World.CreateObject("Capsule");
        go.Transform.Position = new Vec3(0, 1, 0);
        go.AddComponent<CapsuleCollider>();

        Assert.Equal(expectHit, Probe(scene, go.Transform.Position, LayerMask.Everything, out _));
    }

    [Fact]
    public void TriggersAreHitOnlyWhenQueriesHitTriggers()
    {
        using var scene = new PhysicsScene();
        BoxCollider zone = scene.Box("Zone", new Vec3(0, -0.5f, 0), new Vec3(4, 1, 4), trigger: true);

        Assert.False(scene.Physics.QueriesHitTriggers);
        Assert.False(scene.Physics.Raycast(new Vec3(0, 5, 0), Vec3.Down, out _, 10f, LayerMask.Everything));
        Assert.False(Probe(scene, new Vec3(0, 1, 0), LayerMask.Everything, out _));

        scene.Physics.QueriesHitTriggers = true;
        Assert.True(scene.Physics.Raycast(new Vec3(0, 5, 0), Vec3.Down, out RaycastHit hit, 10f, LayerMask.Everything));
        Assert.Equal(zone, hit.Collider);
        Assert.True(Probe(scene, new Vec3(0, 1, 0), LayerMask.Everything, out _));
    }

    [Fact]
    public void RaycastReportsNearestHitWithPointNormalAndDistance()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider crate = scene.Box("Crate", new Vec3(0, 0.5f, 0), Vec3.One, layer: Layers.Props);

        Assert.True(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down * 3f, out RaycastHit hit, 100f, LayerMask.Everything));
        Assert.Equal(crate, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vec3(0, 1, 0), hit.Point);
        Assert.Equal(Vec3.Up, hit.Normal);

        Assert.False(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down, out _, 8.9f, LayerMask.Everything));
        Assert.True(scene.Physics.Raycast(new Vec3(0, 10, 0), Vec3.Down, out hit, 100f, Layers.Mask("Ground")));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, -1f)]
    public void DegenerateCastsHitNothing(float dx, float ox, float dy)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var direction = new Vec3(dx, dy, 0);

        Assert.False(scene.Physics.Raycast(new Vec3(ox, 5, 0), direction, out _, 10f, LayerMask.Everything));
        Assert.False(scene.Physics.SphereCast(new Vec3(ox, 5, 0), 0.5f, direction, out _, 10f, LayerMask.Everything));
        Assert.False(scene.Physics.Raycast(new Vec3(0, 5, 0), Vec3.Down, out _, -1f, LayerMask.Everything));
    }

    [Fact]
    public void MeshFloorSupportsBodyAndAnswersQueries()
    {
        using var scene = new PhysicsScene();
        GameObject level = scene.World.CreateObject("Level");
        level.Layer = Layers.Ground;
        level.Transform.LocalScale = new Vec3(2, 1, 2);
        var mesh = level.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            [new Vec3(-5, 0, -5), new Vec3(-5, 0, 5), new Vec3(5, 0, 5), new Vec3(5, 0, -5)],
            [0, 1, 2, 0, 2, 3]);
        (Rigidbody body, _) = scene.Player(new Vec3(8, 1.5f, 8)); // only inside the floor once scaled
        var recorder = body.GameObject.AddComponent<CallbackRecorder>();

        scene.Steps(100);

        Assert.InRange(body.Transform.Position.y, 0.97f, 1.01f);
        Assert.NotEmpty(recorder.Stays);
        Assert.All(recorder.Stays.TakeLast(10), s => Assert.Equal("Level", s.Other));
        Assert.All(recorder.Stays.TakeLast(10).SelectMany(s => s.Contacts), c => Assert.True(c.Normal.y > 0.999f));
        Assert.True(Probe(scene, body.Transform.Position, Layers.Mask("Ground"), out RaycastHit hit));
        Assert.Equal(mesh, hit.Collider);
        Assert.True(scene.Physics.Raycast(new Vec3(3, 5, 1), Vec3.Down, out RaycastHit ray, 10f, Layers.Mask("Ground")), "ray down");
        Assert.Equal(mesh, ray.Collider);
        Assert.Equal(5f, ray.Distance, 3);
    }

    [Fact]
    public void BrokenMeshIsReportedAndLeftOut()
    {
        using var scene = new PhysicsScene();
        var mesh = scene.World.CreateObject("Broken").AddComponent<MeshCollider>();

        mesh.SetTriangles([new Vec3(0, 0, 0), new Vec3(1, 0, 0)], [0, 1, 7]);
        scene.Steps(1);

        Assert.Contains(scene.Runtime.Log.Messages(ParadoxHalls.Engine.Diagnostics.LogLevel.Error), m => m.Contains("'Broken'") && m.Contains("index 7"));
        Assert.False(scene.Physics.Raycast(new Vec3(0.2f, 5, 0.1f), Vec3.Down, out _, 10f, LayerMask.Everything));
    }
}
