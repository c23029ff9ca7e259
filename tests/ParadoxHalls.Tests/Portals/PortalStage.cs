using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Player;

namespace ParadoxHalls.Tests.Portals;

/// <summary>A headless engine with a bare player (body, camera, registry; no controller) whose pose the test sets by hand.</summary>
internal sealed class PortalStage : IDisposable
{
    public const float Step = 0.02f;

    private PortalStage(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public World World => Runtime.World;
    public Transform Body { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;

    /// <summary>Builds the player (camera 0.7 above the body) and whatever <paramref name="level"/> adds, in one batch.</summary>
    /// <param name="register">False publishes a registry with every slot empty, as before a rig exists.</param>
    public static PortalStage Create(Action<World>? level = null, bool register = true)
    {
        var stage = new PortalStage(Runtime.Create(new RuntimeOptions { Headless = true, Width = 640, Height = 360 }));
        World w = stage.World;
        w.BeginBatch();
        level?.Invoke(w);
        GameObject body = w.CreateObject("Player");
        body.Tag = "Player";
        stage.Body = body.Transform;
        stage.Camera = w.CreateObject("PlayerCamera", body.Transform).Transform;
        stage.Camera.LocalPosition = new Vec3(0f, 0.7f, 0f);
        PlayerTransforms registry = body.AddComponent<PlayerTransforms>();
        if (register)
        {
            registry.Set("player", stage.Body).Set("camera", stage.Camera);
        }
        w.EndBatch();
        return stage;
    }

    public static Transform Point(World w, string name, Vec3 position, float yaw = 0f)
    {
        Transform t = w.CreateObject(name).Transform;
        t.Position = position;
        t.Rotation = Quat.Euler(0f, yaw, 0f);
        return t;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    public List<string> Errors => Runtime.Log.Messages(LogLevel.Error).ToList();

    public void Dispose()
    {
        // Destroying the scene takes its listeners off the static teleport list.
        Runtime.Shutdown();
        Runtime.Dispose();
    }
}

internal static class Near
{
    public static void Equal(Vec3 expected, Vec3 actual, float tol = 1e-4f) =>
        Assert.True(expected.ApproximatelyEquals(actual, tol), $"expected {expected}, got {actual}");

    /// <summary>Same orientation (q and −q alike) within <paramref name="degrees"/>.</summary>
    public static void Equal(Quat expected, Quat actual, float degrees = 0.01f) =>
        Assert.True(Quat.Angle(expected, actual) <= degrees, $"expected {expected.EulerAngles}, got {actual.EulerAngles} ({Quat.Angle(expected, actual)}° apart)");
}
