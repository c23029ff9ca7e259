using System.Globalization;
using ParadoxHalls.App.Fuzz;

namespace ParadoxHalls.Bench;

/// <summary>The fuzz run's command line: <c>N [SEED|-] [KINDS] [--full] [--jobs J]</c>, and the worker's own <c>--worker --counts KIND=C,…</c>.</summary>
public sealed class FuzzOptions
{
    /// <summary>The kinds in the order the run reports them.</summary>
    public static readonly string[] AllKinds = ["scene", "prefab", "prefs", "autoplay", "command line", .. WorldInputs.Kinds];

    /// <summary>The kinds that run a tenth as many inputs unless <c>--full</c>: each reads files of megabytes, builds thousands of objects or flushes dozens of saves to disk.</summary>
    public static readonly string[] HeavyKinds = ["prefab tree", "font", "shared prefs", "full disk"];

    /// <summary>How to call the run, for a misuse.</summary>
    public const string Usage =
        "usage: fuzz N [SEED|-] [KIND,KIND…] [--full] [--jobs J]   (kinds: scene, prefab, prefs, autoplay, command line, odd file, " +
        "prefab tree, picture, font, long word, shared prefs, full disk, stop, scaling)";

    /// <summary>Inputs of each kind (fewer for the heavy kinds and "stop" unless <see cref="Full"/>).</summary>
    public long N { get; private set; } = 2000;

    /// <summary>The seed of the first input, to replay a failure; null for a random one.</summary>
    public string? Seed { get; private set; }

    /// <summary>The kinds asked for; null for all.</summary>
    public HashSet<string>? Kinds { get; private set; }

    /// <summary>Every kind runs <see cref="N"/> inputs, the heavy kinds and "stop" too.</summary>
    public bool Full { get; private set; }

    /// <summary>Worker processes the inputs are shared over.</summary>
    public int Jobs { get; private set; } = 1;

    /// <summary>This process is one of a run's workers: it runs exactly <see cref="Counts"/> and reports each kind in a line its parent reads.</summary>
    public bool Worker { get; private set; }

    /// <summary>A worker's inputs per kind.</summary>
    public Dictionary<string, long>? Counts { get; private set; }

    /// <summary>Reads the arguments after "fuzz"; a misuse throws <see cref="ArgumentException"/> naming it.</summary>
    public static FuzzOptions Parse(IReadOnlyList<string> args)
    {
        var o = new FuzzOptions();
        var positional = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--full":
                    o.Full = true;
                    break;
                case "--jobs":
                    string j = Value();
                    o.Jobs = int.TryParse(j, NumberStyles.None, CultureInfo.InvariantCulture, out int jobs) && jobs is >= 1 and <= 64
                        ? jobs
                        : throw new ArgumentException($"--jobs takes a number from 1 to 64, not '{j}'");
                    break;
                case "--worker":
                    o.Worker = true;
                    break;
                case "--counts":
                    o.Counts = ParseCounts(Value());
                    break;
                default:
                    positional.Add(a);
                    break;
            }
        }
        if (positional.Count > 3)
        {
            throw new ArgumentException($"too many arguments ('{positional[3]}')");
        }
        if (positional.Count > 0)
        {
            o.N = long.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0
                ? n
                : throw new ArgumentException($"N is a count of inputs above 0, not '{positional[0]}'");
        }
        o.Seed = positional.Count > 1 && positional[1] != "-" ? positional[1] : null;
        if (positional.Count > 2)
        {
            o.Kinds = positional[2].Split(',').Select(k => k.Trim()).Where(k => k.Length > 0).ToHashSet(StringComparer.Ordinal);
            CheckKinds(o.Kinds, allowScaling: true);
        }
        if (o.Worker && o.Counts == null)
        {
            throw new ArgumentException("--worker needs --counts");
        }
        return o;
    }

    /// <summary>Whether <paramref name="kind"/> runs.</summary>
    public bool Wanted(string kind) => Counts != null ? Counts.ContainsKey(kind) : Kinds == null || Kinds.Contains(kind);

    /// <summary>How many inputs of <paramref name="kind"/> this process or run is to try.</summary>
    public long Count(string kind) =>
        Counts != null ? Counts.GetValueOrDefault(kind)
        : Full ? N
        : kind == "stop" ? Math.Max(4, N / 1000)
        : HeavyKinds.Contains(kind) ? Math.Max(10, N / 10)
        : N;

    /// <summary>A worker's counts as its <c>--counts</c> value.</summary>
    public static string WriteCounts(IEnumerable<KeyValuePair<string, long>> counts) =>
        string.Join(",", counts.Select(c => $"{c.Key}={c.Value.ToString(CultureInfo.InvariantCulture)}"));

    private static Dictionary<string, long> ParseCounts(string text)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq < 0 || !long.TryParse(part[(eq + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long c))
            {
                throw new ArgumentException($"--counts takes KIND=COUNT,…, not '{part}'");
            }
            counts[part[..eq]] = c;
        }
        CheckKinds(counts.Keys, allowScaling: false);
        return counts;
    }

    private static void CheckKinds(IEnumerable<string> kinds, bool allowScaling)
    {
        foreach (string k in kinds)
        {
            if (!AllKinds.Contains(k) && !(allowScaling && k == "scaling"))
            {
                throw new ArgumentException($"no fuzz kind '{k}'");
            }
        }
    }
}
