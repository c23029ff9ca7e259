using System.Text.Json.Nodes;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Player;

namespace ParadoxHalls.App;

/// <summary>Adds the player rig's state (position, yaw, velocity, ground, teleports) to the run report.</summary>
internal static class PlayerWiring
{
    public static void Attach(GameHost host)
    {
        if (host.Report is not RunReport report)
        {
            return;
        }
        report.FrameFields["player"] = () => Snapshot(host.Runtime.World);
    }

    /// <summary>The rig's state in <paramref name="world"/>, or null when the loaded scene has no rig.</summary>
    internal static JsonObject? Snapshot(World world)
    {
        // The registry outlives scenes: only a rig of the loaded world counts.
        Transform? body = PlayerTransforms.Player;
        if (body == null || body.IsDestroyed || body.GameObject.World != world)
        {
            return null;
        }
        Vec3 p = body.Position;
        Rigidbody? rb = PlayerTransforms.PlayerRigidbody;
        Vec3 v = rb is { IsDestroyed: false } ? rb.Velocity : Vec3.Zero;
        CanControl? probe = PlayerTransforms.Controler?.CanControl ?? body.GameObject.GetComponent<CanControl>();
        return new JsonObject
        {
            ["position"] = Vector(p),
            ["yaw"] = Round(body.EulerAngles.y),
            ["velocity"] = Vector(v),
            ["grounded"] = probe?.Flor ?? false,
        };
    }

    private static JsonArray Vector(Vec3 v) => new(Round(v.x), Round(v.y), Round(v.z));

    private static double Round(float f) => Math.Round(f, 4);
}
