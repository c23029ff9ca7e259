using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Tests.Player;

/// <summary>A wall along x with its face at z 2 looking down -z and a 1.2 m doorway from x -0.6 to 0.6, and the walks into it both schemes must slide through.</summary>
internal static class Doorway
{
    public const float Face = 2f;
    public const float HalfOpening = 0.6f;

    public static void Build(World w)
    {
        foreach ((string name, float from, float to) in new[] { ("WallL", -20f, -HalfOpening), ("WallR", HalfOpening, 20f) })
        {
            GameObject g = w.CreateObject(name);
            g.Layer = Layers.Walls;
            g.Transform.Position = new Vec3((from + to) / 2f, 1.5f, Face + 0.25f);
            var box = g.AddComponent<BoxCollider>();
            box.Size = new Vec3(to - from, 3f, 0.5f);
            box.Friction = 0.6f;
        }
    }

    /// <summary>Walks, as (start x, start z, degrees from the wall's normal): along the plain wall at 30° to it, and into the right jamb at 30° off the doorway's axis.</summary>
    public static TheoryData<string, float, float, float> Walks => new()
    {
        { "wall", -8f, 1.2f, 60f },
        { "jamb", -0.5f, 0f, 30f },
    };

    /// <summary>The mean speed along the wall (+x) over the half second after a capsule of radius 0.5 first comes within 1 cm of touching the wall's plane.</summary>
    public static float SpeedAlongWallAfterContact(Func<Vec3> position, Action step, float dt)
    {
        float? fromX = null;
        int after = 0;
        for (int f = 0; f < 200 && after < (int)(0.5f / dt); f++)
        {
            step();
            Vec3 p = position();
            if (fromX == null && p.z > Face - 0.5f - 0.01f)
            {
                fromX = p.x;
            }
            else if (fromX != null)
            {
                after++;
            }
        }
        Assert.True(fromX != null, "the walk never reached the wall");
        return (position().x - fromX!.Value) / (after * dt);
    }
}
