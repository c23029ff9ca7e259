using ParadoxHalls.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.App;

/// <summary>Scenes built in code: a tiny demo that needs no scene files.</summary>
public static class BuiltInScenes
{
    /// <summary>The name of the demo scene.</summary>
    public const string Demo = "Demo";

    /// <summary>A source holding the built-in scenes.</summary>
    public static CodeSceneSource Create() => new CodeSceneSource().Add(Demo, BuildDemo);

    private static void BuildDemo(World world)
    {
        GameObject pivot = world.CreateObject("Pivot");
        pivot.AddComponent<Spinner>();
        GameObject arm = world.CreateObject("Arm", pivot.Transform);
        arm.Transform.LocalPosition = new Vec3(2, 0, 0);
    }

    /// <summary>Turns its object about up at a steady rate.</summary>
    private sealed class Spinner : Component
    {
        [SceneField] private float degreesPerSecond = 45f;

        protected override void Update() => Transform.Rotate(0, degreesPerSecond * Engine.Time.DeltaTime, 0);
    }
}
