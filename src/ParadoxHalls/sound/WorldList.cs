using System.Runtime.CompilerServices;
using ParadoxHalls.Core;

namespace ParadoxHalls.Sound;

/// <summary>The components of one kind that are enabled in each world; a world runs on one thread, so each list does too.</summary>
internal static class WorldList<T> where T : Component
{
    private static readonly ConditionalWeakTable<World, List<T>> Lists = new();

    public static List<T> In(World world) => Lists.GetValue(world, _ => new List<T>());
}
