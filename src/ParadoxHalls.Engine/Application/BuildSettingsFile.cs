using System.Text.Json;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Application;

/// <summary>Reads and checks the build settings file, <c>config/build.json</c> under the assets folder.</summary>
/// <remarks>
/// One JSON object with the string members <c>adGameId</c> (letters, digits, '-' and '_', at most 64),
/// <c>privacyPolicyUrl</c>, <c>socialPageUrl</c> and <c>siteUrl</c> (absolute https addresses); comments and
/// trailing commas are allowed, other members are refused.
/// </remarks>
public static class BuildSettingsFile
{
    /// <summary>The file's path relative to the assets folder.</summary>
    public const string RelativePath = "config/build.json";

    private static readonly string[] Members = ["adGameId", "privacyPolicyUrl", "socialPageUrl", "siteUrl"];

    /// <summary>The settings of the assets folder <paramref name="assetsPath"/>, whose file may not lead out of it through a link; as <see cref="Read"/>.</summary>
    public static BuildSettings? ReadAsset(string assetsPath, out List<string> problems)
    {
        if (Storage.AssetPaths.Resolve(assetsPath, RelativePath, out string? error) is not { } path)
        {
            problems = [$"{Path.GetFileName(RelativePath)}: cannot be read: {error}"];
            return null;
        }
        return Read(path, out problems);
    }

    /// <summary>The settings of <paramref name="path"/>; every problem is one line "build.json: member: message", and with any problem the result is null.</summary>
    public static BuildSettings? Read(string path, out List<string> problems)
    {
        problems = new List<string>();
        string name = Path.GetFileName(path);
        string? text = Storage.InputFile.TryReadText(path, out string? error);
        if (text == null)
        {
            problems.Add($"{name}: cannot be read: {error}");
            return null;
        }
        return Parse(text, name, problems);
    }

    /// <summary>The settings in <paramref name="json"/>, or null with a line per problem added to <paramref name="problems"/>.</summary>
    public static BuildSettings? Parse(string json, string fileName, List<string> problems)
    {
        int before = problems.Count;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            problems.Add($"{fileName}: malformed JSON: {ex.Message}");
            return null;
        }
        using (doc)
        {
            List<(string Path, string Message)> bad = Storage.JsonInput.FindProblems(doc.RootElement);
            if (bad.Count > 0)
            {
                problems.AddRange(bad.Select(b => $"{fileName}: {b.Path}: {b.Message}"));
                return null;
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{fileName}: must be one JSON object with {string.Join(", ", Members)}");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty m in doc.RootElement.EnumerateObject())
            {
                if (!Members.Contains(m.Name))
                {
                    problems.Add($"{fileName}: {m.Name}: unknown setting (the settings are {string.Join(", ", Members)})");
                }
                else if (m.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"{fileName}: {m.Name}: must be a string");
                }
                else
                {
                    values[m.Name] = m.Value.GetString()!;
                }
            }
            foreach (string member in Members)
            {
                if (!values.TryGetValue(member, out string? v))
                {
                    if (!problems.Any(p => p.StartsWith($"{fileName}: {member}:", StringComparison.Ordinal)))
                    {
                        problems.Add($"{fileName}: {member}: missing");
                    }
                }
                else if (member == "adGameId" ? !IsGameId(v) : !IsHttps(v))
                {
                    problems.Add(member == "adGameId"
                        ? $"{fileName}: adGameId: '{v}' is not a game identifier (1 to 64 letters, digits, '-' or '_')"
                        : $"{fileName}: {member}: '{v}' is not an absolute https:// address");
                }
            }
            if (problems.Count > before)
            {
                return null;
            }
            return new BuildSettings
            {
                AdGameId = values["adGameId"],
                PrivacyPolicyUrl = values["privacyPolicyUrl"],
                SocialPageUrl = values["socialPageUrl"],
                SiteUrl = values["siteUrl"],
            };
        }
    }

    private static bool IsGameId(string v) =>
        v.Length is > 0 and <= 64 && v.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static bool IsHttps(string v) =>
        AppServices.IsWebAddress(v) && v.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
