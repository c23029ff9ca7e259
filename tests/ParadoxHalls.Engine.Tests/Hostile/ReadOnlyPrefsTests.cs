using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

public sealed class ReadOnlyPrefsTests
{
    [Fact]
    public void A_corrupt_file_in_a_read_only_folder_keeps_the_defaults_and_is_never_written_over()
    {
        using TempFolder dir = new("ph-prefs-ro-");
        string file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{ corrupt");
        using var log = new Logger(null, null, () => 0);
        // What File.Move throws in a folder the user cannot write to (root, who runs the tests, always can).
        void ReadOnlyFolder(string from, string to) => throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");

        JsonPreferenceStore store = JsonPreferenceStore.Open(file, log, ReadOnlyFolder);
        store.SetInt("Fps", 60);
        store.Save();

        Assert.Equal(60, store.GetInt("Fps"));
        Assert.Equal("{ corrupt", File.ReadAllText(file));
        string[] errors = log.Messages(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("could not be moved aside", errors[0]);
        Assert.Contains("kept for this run only", errors[0]);
        Assert.Contains("not saved", errors[1]);
    }
}
