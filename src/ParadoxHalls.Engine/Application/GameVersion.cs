using System.Reflection;

namespace ParadoxHalls.Engine.Application;

/// <summary>The game's version and the commit it was built from, as the build stamped them.</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number ("1.0.0"), from the Version property or the release tag.</summary>
    public static string Number => Split(Informational).Number;

    /// <summary>The commit's short hash, or null for a build made outside git.</summary>
    public static string? Commit => Split(Informational).Commit;

    /// <summary>The version as the player reads it: "1.0.0 (eb0aa25)", or the number alone without a commit.</summary>
    public static string Text => Format(Informational);

    /// <summary>The readable form of an informational version "1.0.0+COMMIT".</summary>
    public static string Format(string informational)
    {
        (string number, string? commit) = Split(informational);
        return commit == null ? number : $"{number} ({commit})";
    }

    private static (string Number, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }
        string commit = informational[(plus + 1)..];
        // The build may append more metadata after the hash ("abc123.dirty"); the hash is what names the commit.
        int dot = commit.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            commit = commit[..dot];
        }
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
