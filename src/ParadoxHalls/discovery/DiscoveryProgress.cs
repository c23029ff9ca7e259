using ParadoxHalls.Core;

namespace ParadoxHalls.Discoveries;

/// <summary>The stored record of found discoveries: one list of ids per level, under the preference key "Discoveries".</summary>
public static class DiscoveryProgress
{
    /// <summary>The preference key of the record.</summary>
    public const string Key = "Discoveries";

    /// <summary>The preference key an unreadable record is moved to, so that nothing is lost.</summary>
    public const string UnreadableKey = "Discoveries.unreadable";

    /// <summary>The ids found in <paramref name="scene"/>, in the order found.</summary>
    public static IReadOnlyList<string> Found(IEngine engine, string scene) =>
        Read(engine).Levels.FirstOrDefault(l => l.Scene == scene)?.Found ?? [];

    /// <summary>Adds <paramref name="id"/> to <paramref name="scene"/>'s list (once) and stores the record.</summary>
    public static void Add(IEngine engine, string scene, string id)
    {
        ProgressRecord record = Read(engine);
        LevelRecord? level = record.Levels.FirstOrDefault(l => l.Scene == scene);
        if (level == null)
        {
            level = new LevelRecord(scene);
            record.Levels = [.. record.Levels, level];
        }
        if (!level.Found.Contains(id))
        {
            level.Found = [.. level.Found, id];
            engine.Preferences.SetString(Key, engine.Application.ToJson(record));
        }
    }

    /// <summary>Writes and reads a record of <paramref name="scene"/> once without storing it, so that the first find in a run
    /// (often in the frame of a crossing) does not pay for building the reader and writer of the stored form.</summary>
    public static void Warm(IEngine engine, string scene)
    {
        var record = new ProgressRecord { Levels = [new LevelRecord(scene) { Found = ["warm"] }] };
        _ = engine.Application.FromJson<ProgressRecord>(engine.Application.ToJson(record)).Cleaned().Levels.FirstOrDefault(l => l.Scene == scene);
    }

    /// <summary>Forgets every level's discoveries.</summary>
    public static void ResetAll(IEngine engine) => engine.Preferences.DeleteKey(Key);

    // An unreadable record is not thrown away: it moves aside, is logged, and play goes on with nothing found.
    private static ProgressRecord Read(IEngine engine)
    {
        IPreferences prefs = engine.Preferences;
        if (!prefs.HasKey(Key))
        {
            return new ProgressRecord();
        }
        string stored = prefs.GetString(Key);
        try
        {
            return engine.Application.FromJson<ProgressRecord>(stored).Cleaned();
        }
        catch (FormatException ex)
        {
            prefs.SetString(UnreadableKey, stored);
            prefs.DeleteKey(Key);
            engine.Log.Error($"the stored discoveries under \"{Key}\" cannot be read ({ex.Message}); they are kept under \"{UnreadableKey}\" and play goes on with none found");
            return new ProgressRecord();
        }
    }

    /// <summary>The stored form: the levels played, each with the ids found.</summary>
    private sealed class ProgressRecord
    {
        private LevelRecord[]? levels = [];

        public LevelRecord[] Levels
        {
            get => levels ?? [];
            set => levels = value;
        }

        // JSON may hold nulls where lists or names belong; they read as nothing.
        public ProgressRecord Cleaned()
        {
            levels = Levels.Where(l => l != null && !string.IsNullOrEmpty(l.Scene)).ToArray();
            foreach (LevelRecord l in levels)
            {
                l.Found = l.Found.Where(id => !string.IsNullOrEmpty(id)).Distinct().ToArray();
            }
            return this;
        }
    }

    private sealed class LevelRecord
    {
        private string? scene;
        private string[]? found = [];

        public LevelRecord()
        {
        }

        public LevelRecord(string scene) => this.scene = scene;

        public string Scene => scene ?? "";

        public string[] Found
        {
            get => found ?? [];
            set => found = value;
        }
    }
}
