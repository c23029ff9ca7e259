using ParadoxHalls.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Storage;

public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempFolder dir = new("ph-prefs-bg-");
    private readonly Logger log = new(null, null, () => 0);

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    // Polls without judging time: the generous bound only keeps a broken writer from hanging the run.
    internal static void Until(Func<bool> done)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Thread.Sleep(10);
        }
        Assert.True(done());
    }

    [Fact]
    public void A_requested_save_returns_while_the_file_is_locked_and_the_writer_writes_it_once_free()
    {
        var store = JsonPreferenceStore.Open(PrefsPath, log);
        var held = new FileStream(PrefsPath + JsonPreferenceStore.LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        store.SetString("Discoveries", "courtyard");

        // A save on this thread would wait out the lock and fail; the request hands the change over and returns.
        store.RequestSave();

        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.IsDirty);
        held.Dispose();
        Until(() => JsonPreferenceStore.Peek(PrefsPath, log).GetString("Discoveries") == "courtyard");
        Until(() => !store.IsDirty);
        store.Dispose();
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Many_requests_keep_the_latest_values_beside_another_games_and_dispose_writes_what_is_pending()
    {
        var other = JsonPreferenceStore.Open(PrefsPath, log);
        var store = JsonPreferenceStore.Open(PrefsPath, log);
        for (int i = 0; i < 300; i++)
        {
            store.SetInt("Fps", i);
            store.SetInt($"seen{i % 7}", i);
            if (i == 150)
            {
                other.SetString("OtherGame", "kept");
                other.Save();
                store.DeleteKey("seen0");
            }
            store.RequestSave();
        }
        store.SetFloat("Last", 2.5f);
        store.Dispose();

        JsonPreferenceStore after = JsonPreferenceStore.Open(PrefsPath, log);
        Assert.Equal((299, 294, 2.5f, "kept"), (after.GetInt("Fps"), after.GetInt("seen0"), after.GetFloat("Last"), after.GetString("OtherGame")));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_write_the_writer_cannot_make_is_logged_on_the_games_thread_and_kept_for_the_next_save()
    {
        string blocker = Path.Combine(dir, "sub");
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "prefs.json");
        var store = JsonPreferenceStore.Open(path, log);
        store.SetInt("Fps", 45);

        store.RequestSave();
        Until(() =>
        {
            store.RequestSave();
            return log.Messages(LogLevel.Error).Any();
        });
        Assert.True(store.IsDirty);
        File.Delete(blocker);
        store.Dispose();

        Assert.Equal(45, JsonPreferenceStore.Open(path, log).GetInt("Fps"));
        Assert.Single(log.Messages(LogLevel.Error));
    }
}
