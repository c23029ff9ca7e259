using System.Reflection;
using System.Runtime.CompilerServices;
using ParadoxHalls.Core;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Physics;
using ParadoxHalls.Level;
using ParadoxHalls.Player;
using ParadoxHalls.Portals;
using ParadoxHalls.Sound;

namespace ParadoxHalls.App;

/// <summary>Compiles the code first run at a crossing (the teleport, the trigger exits, the discoveries it finds) while the first
/// scene loads, so that the first crossing of a run is not a frame of compiling; it runs none of that code.</summary>
internal static class CrossingWarmup
{
    // What a first crossing of the Portal level compiled in its frame, measured by the crossing bench.
    private static readonly Type[] Types =
    [
        typeof(TeleportRoom), typeof(TeleportManager), typeof(PortalTeleporter), typeof(EventTeleport), typeof(EnableStateChanget),
        typeof(PlayerTransforms), typeof(FirstPersonRigidbodyControiler), typeof(DiscoveryLog), typeof(DiscoveryProgress),
        typeof(Discovery), typeof(DiscoveryZone), typeof(SoundScape), typeof(World), typeof(Component), typeof(SceneEvent),
        typeof(JitterPhysicsSystem),
        // The collections those first fill or empty there; any reference types share the code compiled for these.
        typeof(Queue<(string, double)>), typeof(List<long>), typeof(Dictionary<long, (object, object)>),
    ];

    private static int done;

    public static void Attach(GameHost host) => host.Runtime.SceneLoaded += _ =>
    {
        if (Interlocked.Exchange(ref done, 1) == 0)
        {
            foreach (Type t in Types)
            {
                Prepare(t);
            }
        }
    };

    // Every method and constructor the type and its nested types (closures, lambdas) declare.
    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }
        RuntimeTypeHandle[]? arguments = type.IsGenericType ? [.. type.GetGenericArguments().Select(a => a.TypeHandle)] : null;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            {
                continue;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle, arguments);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
            {
                // Left to be compiled at its first call, as without the warm-up.
            }
        }
        foreach (Type nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            Prepare(nested);
        }
    }
}
