using ParadoxHalls.Core;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Portals;

namespace ParadoxHalls.App;

/// <summary>Checks the discoveries of every scene as built: each can be found (its zones, teleport numbers and objects are there), ids are unique in a level, and the menu's counts match the levels.</summary>
/// <remarks>Builds each scene in turn; a scene that cannot be built is left to the reading checks, which list its problems.</remarks>
internal static class DiscoveryCheck
{
    public static IEnumerable<string> Run(Runtime runtime, IReadOnlyList<string> scenes)
    {
        var problems = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var menuCounts = new List<(string File, LevelProgress Progress)>();
        var broken = new HashSet<string>(StringComparer.Ordinal);
        foreach (string scene in scenes)
        {
            string file = scene + ".scene.json";
            try
            {
                runtime.LoadSceneNow(scene);
            }
            catch (SceneLoadException)
            {
                // Its reading problems are listed already.
                broken.Add(scene);
                continue;
            }
            World world = runtime.World;
            List<Discovery> discoveries = world.FindObjectsOfType<Discovery>(includeInactive: true);
            counts[scene] = discoveries.Count;
            var numbers = world.FindObjectsOfType<TeleportRoom>(includeInactive: true).Select(t => t.Index).ToHashSet();
            problems.AddRange(discoveries.SelectMany(d => d.Problems(numbers)).Select(p => $"{file}: {p}"));
            foreach (IGrouping<string, Discovery> twice in discoveries.GroupBy(d => d.Id).Where(g => g.Count() > 1))
            {
                problems.Add($"{file}: discovery id '{twice.Key}' is used by {string.Join(", ", twice.Select(d => $"'{d.GameObject.Name}'"))}: the stored progress tells them apart by id");
            }
            if (discoveries.Count > 0 && world.FindObjectOfType<DiscoveryLog>(includeInactive: true) == null)
            {
                problems.Add($"{file}: has discoveries but no DiscoveryLog to watch them: include the \"Discoveries\" prefab");
            }
            menuCounts.AddRange(world.FindObjectsOfType<LevelProgress>(includeInactive: true).Select(p => (file, p)));
        }
        foreach ((string file, LevelProgress p) in menuCounts)
        {
            if (broken.Contains(p.Scene))
            {
                continue;
            }
            if (!counts.TryGetValue(p.Scene, out int count))
            {
                problems.Add($"{file}: LevelProgress on '{p.GameObject.Name}' counts a level named '{p.Scene}', which is not a scene");
            }
            else if (count != p.Total)
            {
                problems.Add($"{file}: LevelProgress on '{p.GameObject.Name}' says {p.Scene} has {p.Total} discoveries; it has {count}");
            }
        }
        return problems;
    }
}
