using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.App;

/// <summary>Scenes built in code: a small demo that needs no scene files, opened when no scene file is found.</summary>
public static class BuiltInScenes
{
    /// <summary>The name of the demo scene.</summary>
    public const string Demo = "Demo";

    /// <summary>A source holding the built-in scenes.</summary>
    public static CodeSceneSource Create() => new CodeSceneSource().Add(Demo, BuildDemo);

    // A lit floor under a turning arm with a block at each end, seen from a little above: the window shows at once
    // that drawing works, even without any assets.
    private static void BuildDemo(World world)
    {
        GameObject camera = world.CreateObject("Camera");
        camera.Transform.SetPositionAndRotation(new Vec3(0, 3, -7), Quat.Euler(20, 0, 0));
        camera.AddComponent<Camera>().ClearColor = new Color(0.58f, 0.66f, 0.76f);
        world.CreateObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(50, 30, 0);

        Shape(world, "Floor", null, PrimitiveMesh.Box, new Vec3(0, -0.05f, 0), new Vec3(12, 0.1f, 12), new Color(0.85f, 0.8f, 0.7f));
        Shape(world, "Stand", null, PrimitiveMesh.Box, new Vec3(0, 0.5f, 0), new Vec3(0.4f, 1, 0.4f), new Color(0.45f, 0.42f, 0.4f));
        GameObject pivot = world.CreateObject("Pivot");
        pivot.Transform.Position = new Vec3(0, 1.1f, 0);
        pivot.AddComponent<Spinner>();
        Shape(world, "Arm", pivot.Transform, PrimitiveMesh.Box, Vec3.Zero, new Vec3(4, 0.2f, 0.2f), new Color(0.3f, 0.3f, 0.35f));
        Shape(world, "BlockA", pivot.Transform, PrimitiveMesh.Box, new Vec3(2, 0, 0), new Vec3(0.6f, 0.6f, 0.6f), new Color(0.95f, 0.62f, 0.22f));
        Shape(world, "BlockB", pivot.Transform, PrimitiveMesh.Sphere, new Vec3(-2, 0, 0), new Vec3(0.7f, 0.7f, 0.7f), new Color(0.35f, 0.55f, 0.8f));
    }

    private static void Shape(World world, string name, Transform? parent, PrimitiveMesh mesh, Vec3 position, Vec3 size, Color color)
    {
        GameObject go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Material = new Material { Shader = "lit", Color = color, Name = name };
    }

    /// <summary>Turns its object about up at a steady rate.</summary>
    private sealed class Spinner : Component
    {
        [SceneField] private float degreesPerSecond = 45f;

        protected override void Update() => Transform.Rotate(0, degreesPerSecond * Engine.Time.DeltaTime, 0);
    }
}
