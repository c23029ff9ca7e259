/*
 * Checks that the scene loader fills a plain record nested in a component's array, and reaches its
 * private fields only where they carry the SceneField mark. Each test writes a small scene to
 * temporary assets, starts a runtime on it and loads the scene. The first then reads the stops
 * back through Route, and the second catches the exception thrown by the load.
 */
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Tests.Scenes;

/// <summary>A record kept with the scene inside a component, its fields private and marked like a component's.</summary>
public sealed class Waypoint
{
    [SceneField] private Transform? from;
    [SceneField] private float pause;
    /// <summary>
    /// Carries no mark, so a scene that names it is refused.
    /// </summary>
    private float hidden;

    public Transform? From => from;
    public float Pause => pause;
    public float Hidden => hidden;
}

public sealed class Route : Component
{
    [SceneField] private Waypoint?[] stops = [];

    public Waypoint?[] Stops => stops;
}

public class SceneRecordTests
{
    [Fact]
    public void A_records_marked_private_fields_are_set_by_their_declared_names_references_included()
    {
        using var assets = new TempAssets().Scene("Route", """
            { "objects": [
              { "name": "A", "id": "a" }, { "name": "B", "id": "b" },
              { "name": "Bus", "components": [ { "type": "Route", "stops": [ { "from": "#a", "pause": 2 }, { "from": "#b" }, null ] } ] }
            ] }
            """);
        using var rt = assets.Runtime();
        rt.LoadSceneNow("Route");
        World w = rt.World;
        // Roots keep the order of the scene's objects, so index 2 is Bus.
        Waypoint?[] stops = w.Roots[2].GameObject.GetComponent<Route>()!.Stops;
        Assert.Equal(3, stops.Length);
        Assert.Same(w.Roots[0], stops[0]!.From);
        Assert.Equal(2f, stops[0]!.Pause);
        Assert.Same(w.Roots[1], stops[1]!.From);
        // The second stop gives no pause, so the field keeps the float default.
        Assert.Equal(0f, stops[1]!.Pause);
        Assert.Null(stops[2]);
    }

    [Fact]
    public void A_private_field_without_the_mark_stays_out_of_reach()
    {
        using var assets = new TempAssets().Scene("Bad", """
            { "objects": [ { "name": "Bus", "components": [ { "type": "Route", "stops": [ { "hidden": 1 } ] } ] } ] }
            """);
        using var rt = assets.Runtime();
        var ex = Assert.Throws<SceneLoadException>(() => rt.LoadSceneNow("Bad"));
        // The problem spells out the path down to the member and offers only the marked fields.
        Assert.Equal(["Bad.scene.json: objects[0].components[0].stops[0].hidden: no member 'hidden' on Waypoint (members: from, pause)"], ex.Problems);
    }
}
