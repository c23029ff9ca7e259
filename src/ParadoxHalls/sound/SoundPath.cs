using ParadoxHalls.Core;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Sound;

/// <summary>The way a sound reaches the listener: how far it travels and the point it arrives from (on the listener's side).</summary>
public readonly record struct SoundPath(float Distance, Vec3 From, SoundDoorway? Doorway)
{
    /// <summary>The direct way: straight from the nearest point of the source.</summary>
    public static SoundPath Direct(Vec3 listener, Func<Vec3, Vec3> nearest)
    {
        Vec3 q = nearest(listener);
        return new SoundPath((q - listener).Magnitude, q, null);
    }

    /// <summary>
    /// The way through <paramref name="door"/>: the listener must stand before its entry and the source lie beyond its
    /// exit. The path runs from the listener to the opening and on to the source, as if the places were joined at the
    /// doorway; a source seen straight through the opening is at its mapped distance, one off to the side is heard
    /// round the opening's edge. False when the doorway does not lie between them.
    /// </summary>
    public static bool Through(Vec3 listener, SoundDoorway door, Func<Vec3, Vec3> nearest, out SoundPath path)
    {
        path = default;
        Vec3 entry = door.EntryPoint, way = door.Way;
        if (Vec3.Dot(listener - entry, way) >= 0)
        {
            return false;
        }
        // Work in the far place, where the source is: the listener carried through the doorway stands before its exit.
        Vec3 exit = door.ExitPoint;
        Vec3 farWay = way.ReversVector3(door.Mapping);
        Vec3 l = door.ToFar(listener);
        Vec3 right = Vec3.Cross(Vec3.Up, farWay).Normalized;
        float half = door.Opening.x * 0.5f;
        Vec3 q = nearest(l);
        float a = Vec3.Dot(l - exit, farWay), b = Vec3.Dot(q - exit, farWay);
        if (b <= 0)
        {
            // The source's nearest part is on this side of the far doorway (a room that goes on round a freestanding
            // doorway, or one whose wall the doorway is in): what counts is the part just beyond the opening.
            Vec3 o = l - farWay * a;
            float ou = Math.Clamp(Vec3.Dot(o - exit, right), -half, half), ov = Math.Clamp(o.y - exit.y, 0f, door.Opening.y);
            q = nearest(exit + right * ou + Vec3.Up * ov + farWay * 0.01f);
            b = Vec3.Dot(q - exit, farWay);
            if (b < 0)
            {
                return false;
            }
        }
        Vec3 crossing = l + (q - l) * (-a / (b - a));
        float u = Vec3.Dot(crossing - exit, right), v = crossing.y - exit.y;
        float cu = Math.Clamp(u, -half, half), cv = Math.Clamp(v, 0f, door.Opening.y);
        Vec3 opening = exit + right * cu + Vec3.Up * cv;
        float distance;
        if (cu == u && cv == v)
        {
            distance = (q - l).Magnitude;
        }
        else
        {
            distance = (opening - l).Magnitude + (nearest(opening) - opening).Magnitude;
        }
        path = new SoundPath(distance, door.ToNear(opening), door);
        return true;
    }

    /// <summary>Pan in [−1, 1] of a sound arriving from <paramref name="from"/>: the side it comes from, fading to the middle within a metre or two.</summary>
    public static float Pan(Vec3 listener, Quat rotation, Vec3 from)
    {
        Vec3 d = from - listener;
        float length = d.Magnitude;
        if (length < 1e-4f)
        {
            return 0f;
        }
        float side = Vec3.Dot(d / length, rotation * Vec3.Right);
        // A sound all round the listener comes from no side; from two metres on it comes from where it is.
        return side * Math.Clamp(length / 2f, 0f, 1f);
    }
}
