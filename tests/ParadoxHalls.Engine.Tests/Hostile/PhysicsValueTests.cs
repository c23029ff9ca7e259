using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Physics;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Tests.Physics;
using ParadoxHalls.Engine.Tests.Scenes;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Values that would break play are refused by the scene check, and whatever code writes never puts NaN into the physics.</summary>
public sealed class PhysicsValueTests
{
    private static string Body(string fields) =>
        $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Rigidbody", {{fields}} }, { "type": "BoxCollider" } ] } ] }""";

    public static TheoryData<string, string> Rows => new()
    {
        { Body("\"mass\": 0"), "objects[0].components[0].mass: mass must be at least 0.0001 and at most 1000000, got 0" },
        { Body("\"mass\": -3"), "objects[0].components[0].mass: mass must be at least 0.0001" },
        { Body("\"mass\": 1e-45"), "objects[0].components[0].mass: mass must be at least 0.0001 and at most 1000000, got 1.401298E-45" },
        { Body("\"mass\": 1e39"), "objects[0].components[0].mass: expected a finite number, got a number 1e39, beyond the range of a 32-bit float" },
        { Body("\"mass\": 1e999"), "objects[0].components[0].mass: expected a finite number, got a number 1e999" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "BoxCollider", "size": [1, 1e30, 1] } ] } ] }""", "objects[0].components[0].size: size must be at least 0 and at most 10000 in each part, got [1, 1E+30, 1]" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "CapsuleCollider", "height": 1e30 } ] } ] }""", "objects[0].components[0].height: height must be at least 0 and at most 10000, got 1E+30" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SphereCollider", "radius": -1 } ] } ] }""", "objects[0].components[0].radius: radius must be at least 0" },
        { """{ "objects": [ { "name": "A", "position": [0, -1e999, 0] } ] }""", "objects[0].position[1]: expected a finite number" },
        { """{ "objects": [ { "name": "A", "position": [0, -1e7, 0] } ] }""", "objects[0].position: position must be at least -1000000 and at most 1000000 in each part, got [0, -1E+07, 0]" },
        { """{ "objects": [ { "name": "A", "scale": [1e5, 1, 1] } ] }""", "objects[0].scale: scale must be at least -10000" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": "Stairs", "steps": 2000000000 } ] } ] }""", "objects[0].components[0].steps: steps must be at least 1 and at most 1000, got 2000000000" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": "Sphere", "segments": 100000 } ] } ] }""", "objects[0].components[0].segments: segments must be at least 3 and at most 256, got 100000" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Kitchen", "curve": { "keys": [[0, 0], [1, 1e40]] } } ] } ] }""", "objects[0].components[0].curve.keys[1][1]: expected a finite number" },
        { """{ "objects": [ { "prefab": "Crate", "overrides": { "Rigidbody.mass": 0 } } ] }""", "objects[0].overrides['Rigidbody.mass']: mass must be at least 0.0001" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_value_out_of_its_range_fails_the_check_with_the_range(string scene, string start)
    {
        using var assets = new TempAssets()
            .Scene("Bad", scene)
            .Prefab("Crate", """{ "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] }""");

        var ex = Assert.Throws<SceneLoadException>(() => new SceneFileSource(assets.Root).PrepareScene("Bad"));

        Assert.StartsWith("Bad.scene.json: " + start, Assert.Single(ex.Problems));
    }

    // Each level's scale is in range; multiplied down the tree they put a collider past what the physics holds.
    [Theory]
    [InlineData("""{ "type": "BoxCollider" }""", "[1000000, 0, 0]", "BoxCollider on 'Far' sits")]
    [InlineData("""{ "type": "MeshCollider", "vertices": [[0, 0, 0], [1, 0, 0], [0, 0, 1]], "triangles": [0, 1, 2] }""", "[0, 0, 0]", "MeshCollider on 'Far' reaches")]
    public void A_collider_scaled_or_placed_past_the_physics_range_by_its_parents_is_left_out_with_a_line(string collider, string position, string message)
    {
        string far = $$"""{ "name": "Far", "position": {{position}}, "components": [ {{collider}} ] }""";
        string tree = far;
        for (int i = 0; i < 3; i++)
        {
            tree = $$"""{ "name": "S{{i}}", "scale": [10000, 10000, 10000], "children": [ {{tree}} ] }""";
        }
        using var assets = new TempAssets().Scene("Far", $$"""{ "objects": [ {{tree}}, { "name": "Floor", "components": [ { "type": "BoxCollider", "size": [10, 1, 10] } ] } ] }""");
        using var runtime = assets.Runtime();

        runtime.LoadSceneNow("Far");
        runtime.RunFrame(0.02);

        Assert.Contains(runtime.Log.Messages(LogLevel.Error), m => m.StartsWith(message, StringComparison.Ordinal) && m.EndsWith("left out", StringComparison.Ordinal));
    }

    public static TheoryData<string> Breakages => new() { "velocity NaN", "velocity 1e38", "position NaN", "transform NaN", "mass NaN" };

    [Fact]
    public void A_tiny_body_of_a_denormal_mass_set_by_code_still_simulates()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.World.BeginBatch();
        BoxCollider box = scene.Box("Speck", new Vec3(0, 1, 0), new Vec3(1e-4f, 1e-4f, 1e-4f));
        // The field as a scene file (or reflection) sets it, past the property's own clamp.
        box.GameObject.AddComponent<Rigidbody>().Set("mass", 1e-45f);
        scene.World.EndBatch();

        scene.Steps(50);

        Assert.True(box.Transform.Position.y < 0.9f && JitterPhysicsSystem.IsFinite(box.Transform.Position), $"{box.Transform.Position}");
        Assert.Empty(scene.Runtime.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_body_whose_state_turns_bad_is_logged_once_and_put_back_at_its_last_good_pose(string breakage)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        (Rigidbody body, _) = scene.Player(new Vec3(2, 1, 3));
        (Rigidbody other, _) = scene.Player(new Vec3(-5, 1, 0), "Other");
        scene.Steps(20);
        Vec3 good = body.Transform.Position;

        for (int i = 0; i < 3; i++)
        {
            switch (breakage)
            {
                case "velocity NaN": body.Velocity = new Vec3(float.NaN, 0, 0); break;
                case "velocity 1e38": body.Velocity = new Vec3(1e38f, 0, 1e38f); break;
                case "position NaN": body.Position = new Vec3(0, float.PositiveInfinity, 0); break;
                case "transform NaN": body.Transform.Position = new Vec3(float.NaN, 0, 0); break;
                case "mass NaN": body.Mass = float.NaN; body.AddForce(new Vec3(1, 0, 0), ForceMode.Force); break;
            }
            scene.Steps(1);
        }
        scene.Steps(10);

        Vec3 now = body.Transform.Position;
        Assert.True(JitterPhysicsSystem.IsFinite(now) && JitterPhysicsSystem.IsFinite(body.Velocity), $"{now} {body.Velocity}");
        Assert.True((now - good).Magnitude < 0.5f, $"{now} is far from its last good pose {good}");
        string error = Assert.Single(scene.Runtime.Log.Messages(LogLevel.Error));
        Assert.Contains("rigid body of 'Player'", error);
        // The rest of the world simulates on.
        Assert.True(JitterPhysicsSystem.IsFinite(other.Transform.Position) && other.Transform.Position.y is > 0.9f and < 1.1f);
    }

    [Fact]
    public void Casts_and_a_static_collider_moved_to_infinity_leave_the_physics_sound()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        (Rigidbody body, _) = scene.Player(new Vec3(0, 1, 0));
        scene.Steps(5);

        floor.Transform.Position = new Vec3(float.NegativeInfinity, 0, 0);
        scene.Steps(5);

        Assert.False(scene.Physics.Raycast(new Vec3(0, 5, 0), new Vec3(float.NaN, -1, 0), out _, 100, ~0));
        Assert.False(scene.Physics.SphereCast(new Vec3(0, 5, 0), float.PositiveInfinity, Vec3.Down, out _, 100, ~0));
        Assert.True(scene.Physics.Raycast(new Vec3(0, 5, 0), Vec3.Down, out RaycastHit hit, 100, 1 << Layers.Ground));
        Assert.Equal(0f, hit.Point.y, 3);
        Assert.Equal(1f, body.Transform.Position.y, 1);
        Assert.Contains("collider of 'Floor'", Assert.Single(scene.Runtime.Log.Messages(LogLevel.Error)));
    }
}
