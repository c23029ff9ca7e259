using System.Text.RegularExpressions;
using ParadoxHalls.Engine.Diagnostics;

namespace ParadoxHalls.Tests.Player;

/// <summary>Finds the log lines the world writes when a component's callback throws.</summary>
internal static partial class ThrownCallbacks
{
    // The world's own line for a thrown callback: "<Exception>: <message> (in <Component>.<Callback> on '<object>')".
    [GeneratedRegex(@"^\w+: .* \(in \w+\.\w+ on '[^']*'\)$", RegexOptions.Singleline)]
    private static partial Regex Line();

    /// <summary>The messages of every thrown callback logged so far.</summary>
    public static string[] In(Logger log) =>
        log.Entries.Where(e => e.Level == LogLevel.Error && Line().IsMatch(e.Message)).Select(e => e.Message).ToArray();
}
