using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Storage;

/// <summary>The preference store kept as a JSON file, written atomically (temporary file, flush, rename) under a lock, merged with what other games wrote.</summary>
/// <remarks>
/// File layout: <c>{ "version": 1, "values": { "Fps": { "int": 120 }, "SencityNew": { "float": 1.5 } } }</c>;
/// the inner key names the value's type. Changes are written by <see cref="Save"/> (now, on the calling thread) or
/// <see cref="RequestSave"/> (on the store's writer thread), which the engine calls at the end of every frame; a scene load
/// and quit write everything pending. Two games may share the file: a save reads it again
/// under the lock file "prefs.json.lock" and writes only the keys this store changed over what it finds.
/// </remarks>
public sealed partial class JsonPreferenceStore : IPreferences, IDisposable
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // The keys changed since the last save, with their new values (null: deleted); a save applies only these.
    private readonly Dictionary<string, object?> changed = new(StringComparer.Ordinal);
    private readonly ILog log;
    private volatile string? keepFileReason;
    private string? lastSaveError;

    private readonly Action<string, string> moveFile;

    private JsonPreferenceStore(string? path, ILog log, Action<string, string>? moveFile = null)
    {
        FilePath = path;
        this.log = log;
        this.moveFile = moveFile ?? ((from, to) => File.Move(from, to));
    }

    /// <summary>The file the store is kept in, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are changes not yet written.</summary>
    public bool IsDirty => changed.Count > 0 || HasHandedChanges;

    /// <summary>The default file, in the system's place for it (<see cref="Application.PlatformPlaces.PreferencesFile"/>).</summary>
    public static string DefaultPath() => Application.PlatformPlaces.PreferencesFile(Application.PlatformFacts.Current);

    /// <summary>Opens the store at <paramref name="path"/>; a corrupt file is moved aside and the store starts empty.</summary>
    public static JsonPreferenceStore Open(string path, ILog log) => Open(path, log, null);

    // Tests pass a mover that fails the way a read-only folder does, which root (running the tests) never sees.
    internal static JsonPreferenceStore Open(string path, ILog log, Action<string, string>? moveFile)
    {
        var store = new JsonPreferenceStore(path, log, moveFile);
        store.Load();
        store.ReportProblems();
        return store;
    }

    /// <summary>The values of the file at <paramref name="path"/>, read without touching the file: a damaged one reads as empty and
    /// stays where it is (the engine's own store moves it aside and logs it). Do not save it.</summary>
    public static JsonPreferenceStore Peek(string path, ILog quiet) => Open(path, quiet, static (_, _) => { });

    /// <summary>A store that is never written to disk.</summary>
    public static JsonPreferenceStore InMemory(ILog log) => new(null, log);

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            changed[key] = null;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out object? old) && old.Equals(value))
        {
            return;
        }
        values[key] = value;
        changed[key] = value;
    }

    internal byte[] Serialize() => Serialize(values);

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        var root = new JsonObject { ["version"] = 1 };
        var vals = new JsonObject();
        foreach ((string k, object v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            vals[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                // JSON has no NaN or infinities; those are kept as their invariant names.
                float f when !float.IsFinite(f) => new JsonObject { ["float"] = f.ToString(CultureInfo.InvariantCulture) },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["string"] = (string)v },
            };
        }
        root["values"] = vals;
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }
        (InputFile.Kind kind, _) = InputFile.Probe(FilePath);
        if (kind == InputFile.Kind.Missing)
        {
            return;
        }
        if (kind == InputFile.Kind.Folder)
        {
            log.Error($"preferences file '{FilePath}' is a folder; starting from defaults, and changes cannot be saved there");
            return;
        }
        byte[]? bytes = InputFile.TryRead(FilePath, out string? error);
        if (bytes == null)
        {
            // An unreadable file (or a pipe, a device, a huge file) is left where it is and never written over:
            // it may be fine once mended.
            keepFileReason = "it could not be read";
            log.Error($"cannot read preferences file '{FilePath}': {error}; starting from defaults, and changes are kept for this run only");
            return;
        }
        try
        {
            Parse(bytes, values);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
        {
            values.Clear();
            MoveAside(ex.Message);
        }
    }

    // A corrupt file is kept whole under a name of its own, never over an earlier one.
    private void MoveAside(string why)
    {
        string stamp = FilePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        string aside = stamp;
        for (int n = 2; InputFile.Probe(aside).Kind != InputFile.Kind.Missing; n++)
        {
            aside = $"{stamp}-{n}";
        }
        try
        {
            moveFile(FilePath!, aside);
            Report($"preferences file '{FilePath}' is corrupt ({why}); moved it to '{aside}' and started from defaults");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the corrupt file stays, and is not written over either.
            keepFileReason = "it is corrupt and could not be moved aside";
            Report($"preferences file '{FilePath}' is corrupt ({why}) and could not be moved aside ({move.Message}); starting from defaults, and changes are kept for this run only");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, object> values)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark, which the JSON reader refuses.
        ReadOnlySpan<byte> json = bytes.AsSpan();
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        using (JsonDocument doc = JsonDocument.Parse(json.ToArray()))
        {
            if (JsonInput.FindProblems(doc.RootElement, 1) is [(string at, string message)])
            {
                throw new FormatException($"{at}: {message}");
            }
        }
        JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });
        if (root is not JsonObject obj || obj["values"] is not JsonObject vals)
        {
            throw new FormatException("expected an object with a \"values\" object");
        }
        foreach ((string key, JsonNode? node) in vals)
        {
            if (node is not JsonObject entry || entry.Count != 1)
            {
                throw new FormatException($"value '{key}' is not {{\"int\"|\"float\"|\"string\": ...}}");
            }
            (string type, JsonNode? v) = entry.First();
            values[key] = type switch
            {
                "int" when v is JsonValue iv && iv.TryGetValue(out int i) => i,
                "float" when ReadFloat(v) is float f => f,
                "string" when v is JsonValue sv && sv.TryGetValue(out string? text) => text,
                "int" or "float" or "string" => throw new FormatException($"value '{key}' is not a valid {type}"),
                _ => throw new FormatException($"value '{key}' has unknown type '{type}'"),
            };
        }
    }

    private static float? ReadFloat(JsonNode? v)
    {
        if (v is not JsonValue jv)
        {
            return null;
        }
        if (jv.TryGetValue(out float f))
        {
            return f;
        }
        return jv.TryGetValue(out string? name) && name is "NaN" or "Infinity" or "-Infinity"
            ? float.Parse(name, CultureInfo.InvariantCulture)
            : null;
    }
}
