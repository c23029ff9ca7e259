namespace ParadoxHalls.Engine.Diagnostics;

/// <summary>Keeps values quoted in messages short: a 5 MB name in a file must not make a 5 MB message.</summary>
public static class MessageText
{
    /// <summary>The longest value shown whole.</summary>
    public const int MaxShown = 80;

    /// <summary><paramref name="value"/>, or its start and its length when it is longer than <paramref name="max"/> characters.</summary>
    public static string Cut(string value, int max = MaxShown)
    {
        if (value.Length <= max)
        {
            return value;
        }
        int end = max;
        // Never cut between the two halves of a surrogate pair.
        if (char.IsHighSurrogate(value[end - 1]))
        {
            end--;
        }
        return $"{value[..end]}… ({value.Length} characters)";
    }
}
