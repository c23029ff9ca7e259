using ParadoxHalls.Core;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Discoveries;

/// <summary>One thing to find in a level: its stored id, its name and hint texts, and the condition that finds it.</summary>
/// <remarks>Only data: the scene's <see cref="DiscoveryLog"/> watches the conditions, stores what is found and says so.</remarks>
public sealed class Discovery : Component
{
    [SceneField] private string id = "";
    [SceneField] private CellReader title = new();
    [SceneField] private CellReader hint = new();
    [SceneField] private DiscoveryKind kind;
    [SceneField] private DiscoveryZone? zone;
    [SceneField] private DiscoveryZone[] path = [];
    [SceneField] private int[] numbers = [];
    [SceneField] private int[] back = [];
    [SceneField] private int target;
    [SceneField] private GameObject? shown;
    [SceneField] private Discovery[] requires = [];

    /// <summary>The id stored when it is found; unique in its level.</summary>
    public string Id => id;

    /// <summary>The discovery's name.</summary>
    public CellReader Title => title;

    /// <summary>The line that points a lost player towards it.</summary>
    public CellReader Hint => hint;

    /// <summary>What finds it.</summary>
    public DiscoveryKind Kind => kind;

    /// <summary>The zone to walk into (<see cref="DiscoveryKind.Zone"/>).</summary>
    public DiscoveryZone? Zone => zone;

    /// <summary>The zones walked through just before <see cref="Zone"/>, oldest first (<see cref="DiscoveryKind.Zone"/>).</summary>
    public IReadOnlyList<DiscoveryZone> Path => path;

    /// <summary>The teleport numbers that find it, or count up.</summary>
    public IReadOnlyList<int> Numbers => numbers;

    /// <summary>The teleport numbers that count down (<see cref="DiscoveryKind.Counter"/>).</summary>
    public IReadOnlyList<int> Back => back;

    /// <summary>The count that finds it (<see cref="DiscoveryKind.Counter"/>); a negative one is reached by counting down.</summary>
    public int Target => target;

    /// <summary>The object whose activation finds it (<see cref="DiscoveryKind.Shown"/>).</summary>
    public GameObject? ShownObject => shown;

    /// <summary>Discoveries that must be found before this one counts.</summary>
    public IReadOnlyList<Discovery> Requires => requires;

    /// <summary>Raised by <see cref="Find"/>; the level's log listens.</summary>
    public event Action<Discovery>? Called;

    /// <summary>Finds an <see cref="DiscoveryKind.Event"/> discovery: bind it to the scene event that shows the idea.</summary>
    public void Find()
    {
        if (kind == DiscoveryKind.Event)
        {
            Called?.Invoke(this);
        }
    }

    /// <summary>The counter's value in this run of the level.</summary>
    public int Count { get; private set; }

    /// <summary>Counts teleport <paramref name="number"/>; returns whether the count has now reached the target.</summary>
    public bool CountTeleport(int number)
    {
        if (Array.IndexOf(numbers, number) >= 0)
        {
            Count++;
        }
        else if (Array.IndexOf(back, number) >= 0)
        {
            Count--;
        }
        return target < 0 ? Count <= target : Count >= target;
    }

    /// <summary>Whether the zone history (oldest first) ends with this discovery's path and then its zone.</summary>
    public bool MatchesZones(IReadOnlyList<DiscoveryZone> history)
    {
        int need = path.Length + 1;
        if (zone == null || history.Count < need)
        {
            return false;
        }
        int start = history.Count - need;
        for (int i = 0; i < path.Length; i++)
        {
            if (!ReferenceEquals(history[start + i], path[i]))
            {
                return false;
            }
        }
        return ReferenceEquals(history[^1], zone);
    }

    /// <summary>What is wrong with this discovery's data, one line each (nothing when it can be found).</summary>
    /// <param name="teleportNumbers">The numbers the scene's teleport rooms raise.</param>
    public IEnumerable<string> Problems(IReadOnlyCollection<int> teleportNumbers)
    {
        string where = $"Discovery on '{GameObject.Name}'";
        if (string.IsNullOrWhiteSpace(id))
        {
            yield return $"{where} has no 'id': give it one, unique in the level, for the stored progress";
        }
        switch (kind)
        {
            case DiscoveryKind.Zone:
                if (zone == null)
                {
                    yield return $"{where} is found by a zone but has no 'zone': set it to a DiscoveryZone";
                }
                if (path.Any(z => z == null))
                {
                    yield return $"{where} has an empty entry in 'path'";
                }
                break;
            case DiscoveryKind.Visits:
                if (path.Length == 0 || path.Any(z => z == null))
                {
                    yield return $"{where} is found by visiting zones but its 'path' is empty or has an empty entry";
                }
                break;
            case DiscoveryKind.Teleport:
            case DiscoveryKind.Counter:
                if (numbers.Length == 0 && back.Length == 0)
                {
                    yield return $"{where} counts teleports but lists no 'numbers'";
                }
                foreach (int n in numbers.Concat(back).Where(n => !teleportNumbers.Contains(n)))
                {
                    yield return $"{where}: no teleport room of the level raises number {n}";
                }
                if (kind == DiscoveryKind.Counter && target == 0)
                {
                    yield return $"{where} counts teleports but its 'target' is 0: it would be found at once";
                }
                break;
            case DiscoveryKind.Shown:
                if (shown == null)
                {
                    yield return $"{where} is found when an object shows but has no 'shown' object";
                }
                break;
        }
        if (requires.Any(r => r == null || ReferenceEquals(r, this)))
        {
            yield return $"{where} has an empty entry in 'requires', or requires itself";
        }
    }
}
