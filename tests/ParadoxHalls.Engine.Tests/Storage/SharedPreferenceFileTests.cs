using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Storage;

/// <summary>Two games on one preference file: each save merges, so both games' changes survive.</summary>
public sealed class SharedPreferenceFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-prefs-shared-");
    private readonly Logger log = new(null, null, () => 0);

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Each_save_writes_only_its_own_changes_over_what_the_other_game_saved()
    {
        JsonPreferenceStore setup = JsonPreferenceStore.Open(PrefsPath, log);
        setup.SetInt("Gone", 1);
        setup.SetInt("Fps", 120);
        setup.Save();
        JsonPreferenceStore a = JsonPreferenceStore.Open(PrefsPath, log), b = JsonPreferenceStore.Open(PrefsPath, log);

        a.SetInt("Fps", 60);
        a.DeleteKey("Gone");
        a.Save();
        b.SetFloat("SencityNew", 2.5f);
        b.Save();

        JsonPreferenceStore after = JsonPreferenceStore.Open(PrefsPath, log);
        Assert.Equal(60, after.GetInt("Fps"));
        Assert.Equal(2.5f, after.GetFloat("SencityNew"));
        Assert.False(after.HasKey("Gone"));
        // The later saver now holds what the other wrote.
        Assert.Equal(60, b.GetInt("Fps"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Games_saving_at_the_same_time_lose_none_of_each_others_keys()
    {
        JsonPreferenceStore[] games = [JsonPreferenceStore.Open(PrefsPath, log), JsonPreferenceStore.Open(PrefsPath, log)];
        Parallel.For(0, games.Length, g =>
        {
            for (int i = 0; i < 40; i++)
            {
                games[g].SetInt($"game{g}-{i}", i);
                games[g].Save();
            }
        });

        JsonPreferenceStore after = JsonPreferenceStore.Open(PrefsPath, log);
        for (int g = 0; g < games.Length; g++)
        {
            Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(i, after.GetInt($"game{g}-{i}", -1)));
        }
    }

    [Fact]
    public void A_save_waits_for_the_lock_of_another_game_and_a_file_damaged_meanwhile_is_kept_aside()
    {
        JsonPreferenceStore store = JsonPreferenceStore.Open(PrefsPath, log);
        store.SetInt("Fps", 30);
        var held = new FileStream(PrefsPath + JsonPreferenceStore.LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        File.WriteAllText(PrefsPath, "{ damaged");
        Task release = Task.Delay(200).ContinueWith(_ => held.Dispose());

        store.Save();

        Assert.True(release.IsCompleted);
        Assert.Equal(30, JsonPreferenceStore.Open(PrefsPath, log).GetInt("Fps"));
        Assert.Equal("{ damaged", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"))));
    }
}
