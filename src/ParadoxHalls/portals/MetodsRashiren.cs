using ParadoxHalls.Core;

namespace ParadoxHalls.Portals;

/// <summary>Vector operations shared by the portal view cameras and the teleport rooms.</summary>
public static class MetodsRashiren
{
    /// <summary>A swap and negation of the horizontal components of a vector; y is never changed.</summary>
    /// <remarks>Read in the horizontal plane (left-handed, y up): 2 turns by −90° about up, 3 by +90°, 7 by 180°; 1, 4, 5 and 6 mirror.</remarks>
    public enum Revers
    {
        /// <summary>(x, y, z).</summary>
        Defolt = 0,

        /// <summary>(z, y, x): mirror in the vertical plane x = z.</summary>
        SwapXZToZX = 1,

        /// <summary>(−z, y, x): a turn by −90° about up.</summary>
        SwapXZTomZX = 2,

        /// <summary>(z, y, −x): a turn by +90° about up.</summary>
        SwapXZToZmX = 3,

        /// <summary>(−z, y, −x): mirror in the vertical plane x = −z.</summary>
        SwapXZTomZmX = 4,

        /// <summary>(−x, y, z): mirror in x.</summary>
        SwapXZTomXZ = 5,

        /// <summary>(x, y, −z): mirror in z.</summary>
        SwapXZToXmZ = 6,

        /// <summary>(−x, y, −z): a turn by 180° about up.</summary>
        SwapXZTomXmZ = 7,
    }

    /// <summary>Maps <paramref name="vector"/> by <paramref name="revers"/>; a value outside the enum maps like <see cref="Revers.Defolt"/>.</summary>
    public static Vec3 ReversVector3(this Vec3 vector, Revers revers) => revers switch
    {
        Revers.SwapXZToZX => new Vec3(vector.z, vector.y, vector.x),
        Revers.SwapXZTomZX => new Vec3(-vector.z, vector.y, vector.x),
        Revers.SwapXZToZmX => new Vec3(vector.z, vector.y, -vector.x),
        Revers.SwapXZTomZmX => new Vec3(-vector.z, vector.y, -vector.x),
        Revers.SwapXZTomXZ => new Vec3(-vector.x, vector.y, vector.z),
        Revers.SwapXZToXmZ => new Vec3(vector.x, vector.y, -vector.z),
        Revers.SwapXZTomXmZ => new Vec3(-vector.x, vector.y, -vector.z),
        _ => vector,
    };
}
