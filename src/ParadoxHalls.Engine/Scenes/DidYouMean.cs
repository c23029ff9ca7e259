namespace ParadoxHalls.Engine.Scenes;

/// <summary>"Did you mean" suggestions by edit distance.</summary>
internal static class DidYouMean
{
    private const int ManyCandidates = 256;

    /// <summary>The candidate nearest to <paramref name="word"/>, or null when none is close enough to be a typo.</summary>
    public static string? Nearest(string word, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        int limit = Math.Max(2, word.Length / 3);
        foreach (string c in candidates)
        {
            // The distance is at least the difference in length: skip what cannot be near, so that a huge word
            // costs a pass over the candidates, not its length times theirs.
            if (Math.Abs(c.Length - word.Length) > limit)
            {
                continue;
            }
            int d = Distance(word, c);
            if (d < bestDistance || (d == bestDistance && best != null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }
        return bestDistance <= limit ? best : null;
    }

    /// <summary>Levenshtein distance, ignoring case.</summary>
    public static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }

    /// <summary>" (did you mean 'x'?)" or, with no near candidate, " (known: a, b, c)" listing at most a dozen.</summary>
    public static string Hint(string word, IReadOnlyCollection<string> candidates, string listLabel)
    {
        if (candidates.Count > ManyCandidates)
        {
            // Thousands of ids in one file: a problem per reference must not cost a pass over all of them.
            return $" ({candidates.Count} {listLabel})";
        }
        string? near = Nearest(word, candidates);
        if (near != null)
        {
            return $" (did you mean '{near}'?)";
        }
        if (candidates.Count == 0)
        {
            return $" ({listLabel}: none)";
        }
        var shown = candidates.Order(StringComparer.Ordinal).Take(12).Select(c => Diagnostics.MessageText.Cut(c)).ToList();
        return $" ({listLabel}: {string.Join(", ", shown)}{(candidates.Count > shown.Count ? ", …" : "")})";
    }
}
