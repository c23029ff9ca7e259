using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Diagnostics;

namespace ParadoxHalls.Engine.Tests.Scenes;

public class SceneMeshTests
{
    private static string Floor(string triangles) => $$"""
        { "objects": [ { "name": "Floor", "layer": "Ground", "position": [0, 1, 0], "components": [ { "type": "MeshCollider",
          "vertices": [[-5, 0, -5], [-5, 0, 5], [5, 0, 5], [5, 0, -5]], "triangles": {{triangles}} } ] } ] }
        """;

    [Theory]
    // A whole quad: the floor answers a probe from above at its height.
    [InlineData("[0, 1, 2, 0, 2, 3]", null)]
    // Indices not in threes, or past the vertices: the load goes on, the mesh is left out and the log names it.
    [InlineData("[0, 1, 2, 0]", "has 4 triangle indices, not a multiple of three")]
    [InlineData("[0, 1, 2, 0, 2, 4]", "has a triangle index 4 outside its 4 vertices")]
    public void A_scene_gives_a_mesh_collider_its_triangles(string triangles, string? problem)
    {
        using var assets = new TempAssets().Scene("Mesh", Floor(triangles));
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Mesh");
        rt.RunFrame(0.02);

        // The player's ground probe: a sphere swept down.
        bool hit = rt.PhysicsSystem.SphereCast(new Vec3(1, 2, 1), 0.48f, Vec3.Down, out RaycastHit at, 1f, LayerMask.Everything);
        string[] errors = [.. rt.Log.Messages(LogLevel.Error)];
        if (problem == null)
        {
            Assert.True(hit);
            Assert.Equal(1f, at.Point.y, 3);
            Assert.IsType<MeshCollider>(at.Collider);
            Assert.Empty(errors);
        }
        else
        {
            Assert.False(hit);
            Assert.Contains(errors, m => m.Contains("MeshCollider on 'Floor'") && m.Contains(problem));
        }
    }
}
