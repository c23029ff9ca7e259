using System.Text;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder dir = new("ph-prefs-");
    private readonly Logger log = new(null, null, () => 0);

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private JsonPreferenceStore Open() => JsonPreferenceStore.Open(PrefsPath, log);

    [Fact]
    public void Values_keep_their_type_and_survive_a_reopen()
    {
        JsonPreferenceStore store = Open();
        store.SetInt("Fps", 120);
        store.SetFloat("SencityNew", 0.1f);
        store.SetString("Settings", "{\"language\":1, \"note\":\"кот\\n\"}");
        store.SetInt("Endless staircase_special", 1);
        store.SetFloat("Tiny", float.Epsilon);
        store.Save();

        JsonPreferenceStore again = Open();

        Assert.Equal(120, again.GetInt("Fps"));
        Assert.Equal(0.1f, again.GetFloat("SencityNew"));
        Assert.Equal("{\"language\":1, \"note\":\"кот\\n\"}", again.GetString("Settings"));
        Assert.Equal(1, again.GetInt("Endless staircase_special"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        // Reading a key as another type gives the default, not a conversion.
        Assert.Equal(7, again.GetInt("SencityNew", 7));
        Assert.Equal(2.5f, again.GetFloat("Fps", 2.5f));
        Assert.Equal("none", again.GetString("Fps", "none"));
        Assert.Equal(-1, again.GetInt("Missing", -1));
        Assert.True(again.HasKey("SencityNew"));
        Assert.False(again.HasKey("Missing"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value_and_delete_removes_it()
    {
        JsonPreferenceStore store = Open();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        JsonPreferenceStore again = Open();
        Assert.Equal("three", again.GetString("k"));
        Assert.Equal(0, again.GetInt("k"));
        Assert.False(again.HasKey("gone"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_json_cannot_hold_still_saves_and_reads_back(float value)
    {
        JsonPreferenceStore store = Open();
        store.SetFloat("odd", value);
        store.SetInt("other", 5);
        store.Save();

        JsonPreferenceStore again = Open();
        Assert.Equal(value, again.GetFloat("odd", 1f));
        Assert.Equal(5, again.GetInt("other"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"values\":{\"a\":{\"int\":\"x\"}}}")]
    [InlineData("{\"values\":{\"a\":{\"int\":1.5}}}")]
    [InlineData("{\"values\":{\"a\":{\"int\":null}}}")]
    [InlineData("{\"values\":{\"a\":{\"string\":{}}}}")]
    [InlineData("{\"values\":{\"a\":{\"bool\":true}}}")]
    [InlineData("{\"values\":{\"a\":7}}")]
    [InlineData("{\"values\":{\"a\":{\"int\":1,\"float\":2}}}")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        JsonPreferenceStore store = Open();

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("kept"));
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("corrupt", error);
        Assert.Contains(Path.GetFileName(aside), error);

        // The store works on: a save writes a fresh, readable file.
        store.SetInt("Fps", 60);
        store.Save();
        Assert.Equal(60, Open().GetInt("Fps"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_logged_and_left_alone()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep");

        JsonPreferenceStore store = Open();
        Assert.Contains("is a folder", Assert.Single(log.Messages(LogLevel.Error)));

        // The game carries on with values in memory; the failed save is logged, not thrown.
        store.SetInt("Fps", 60);
        store.Save();
        Assert.Equal(60, store.GetInt("Fps"));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_loads()
    {
        File.WriteAllText(PrefsPath, "{\"values\":{\"Fps\":{\"int\":75}}}", new UTF8Encoding(true));

        Assert.Equal(75, Open().GetInt("Fps"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_save_does_not_hide_the_good_file()
    {
        JsonPreferenceStore first = Open();
        first.SetInt("Fps", 30);
        first.Save();
        File.WriteAllText(PrefsPath + ".tmp", "{\"values\":{\"Fps\":{\"int\":9");

        JsonPreferenceStore store = Open();
        Assert.Equal(30, store.GetInt("Fps"));
        Assert.Empty(log.Messages(LogLevel.Error));

        store.SetInt("Fps", 45);
        store.Save();
        Assert.Equal(45, Open().GetInt("Fps"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_whole_and_keeps_the_change_for_the_next_save()
    {
        JsonPreferenceStore store = Open();
        store.SetInt("Fps", 30);
        store.Save();
        byte[] old = File.ReadAllBytes(PrefsPath);
        // A folder where the temporary file goes makes the write fail before anything is renamed.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetInt("Fps", 90);
        store.Save();

        Assert.Equal(old, File.ReadAllBytes(PrefsPath));
        Assert.True(store.IsDirty);
        Assert.Contains("cannot save preferences", Assert.Single(log.Messages(LogLevel.Error)));

        Directory.Delete(PrefsPath + ".tmp");
        store.Save();
        Assert.Equal(90, Open().GetInt("Fps"));
    }

    [Fact]
    public void A_reader_during_repeated_saves_only_ever_sees_a_whole_file()
    {
        JsonPreferenceStore store = Open();
        store.SetString("Settings", new string('x', 20000));
        store.Save();
        using var done = new CancellationTokenSource();
        var seen = new List<string>();
        var reader = new Thread(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    seen.Add(Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath)));
                }
                catch (FileNotFoundException)
                {
                    seen.Add("<missing>");
                }
            }
        });
        reader.Start();

        for (int i = 0; i < 200; i++)
        {
            store.SetString("Settings", new string((char)('a' + i % 26), 20000 + i));
            store.Save();
        }
        done.Cancel();
        reader.Join();

        Assert.NotEmpty(seen);
        Assert.DoesNotContain("<missing>", seen);
        var reopenLog = new Logger(null, null, () => 0);
        foreach (string text in seen.Distinct())
        {
            File.WriteAllText(Path.Combine(dir, "check.json"), text);
            JsonPreferenceStore check = JsonPreferenceStore.Open(Path.Combine(dir, "check.json"), reopenLog);
            Assert.True(check.GetString("Settings").Length >= 20000);
        }
        Assert.Empty(reopenLog.Messages(LogLevel.Error));
    }

    [Fact]
    public void Only_a_change_makes_the_store_write()
    {
        JsonPreferenceStore store = Open();
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("Fps", 120);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        File.Delete(PrefsPath);

        store.SetInt("Fps", 120);
        store.DeleteKey("never there");
        Assert.False(store.IsDirty);
        store.Save();
        Assert.False(File.Exists(PrefsPath));
    }

    private sealed class SavesInUpdate : Component
    {
        protected override void Update() => Engine.Preferences.SetInt("Frame", Engine.Time.FrameCount);
    }

    [Fact]
    public void The_engine_hands_changes_to_the_writer_at_the_end_of_the_frame_and_writes_the_rest_at_quit()
    {
        using var runtime = Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath });
        runtime.World.CreateObject("S").AddComponent<SavesInUpdate>();

        runtime.RunFrame(0.02);
        BackgroundSaveTests.Until(() => Open().GetInt("Frame") == 1);
        runtime.RunFrame(0.02);
        BackgroundSaveTests.Until(() => Open().GetInt("Frame") == 2);
        runtime.RunFrame(0.02);
        runtime.Shutdown();
        Assert.Equal(3, Open().GetInt("Frame"));
    }
}
