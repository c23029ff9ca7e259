using ParadoxHalls.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Tests.Settings;

/// <summary>Every comfort and display setting in a real preference file: kept across a restart, brought into range, and a broken value replaced by the default with one log line.</summary>
public sealed class ComfortSettingsTests : IDisposable
{
    private readonly TempFolder dir = new("ph-comfort-");
    private readonly Logger log = new(null, null, () => 0);

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private string File => Path.Combine(dir, "prefs.json");

    private JsonPreferenceStore Open() => JsonPreferenceStore.Open(File, log);

    // key, default, a value the player may pick, a value past a bound and what it reads as.
    public static TheoryData<string, int, int, int, int> Table => new()
    {
        { "FieldOfView", 97, 110, 140, 110 },
        { "FieldOfView", 97, 60, 10, 60 },
        { "InvertY", 0, 1, 2, 0 },
        { "HeadBob", 1, 0, -1, 1 },
        { "ReduceMotion", 0, 1, 7, 0 },
        { "UiScale", 100, 200, 250, 200 },
        { "UiScale", 100, 75, 50, 75 },
        { "SubtitleSize", 100, 150, 300, 200 },
        { "Crosshair", 0, 1, 5, 0 },
        { "WindowMode", 0, 1, 2, 0 },
        { "Vsync", 1, 0, 9, 1 },
        { "AntiAliasing", 4, 0, 8, 4 },
        { "AntiAliasing", 4, 4, 2, 4 },
        { "PortalDepth", 3, 5, 9, 5 },
        { "PortalDepth", 3, 1, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_setting_is_kept_across_a_restart_clamped_and_mended(string key, int defaultValue, int picked, int outside, int readAs)
    {
        StoredSetting s = ComfortSettings.ByKey(key)!;
        Assert.Equal(defaultValue, s.Default);

        {
            JsonPreferenceStore first = Open();
            Assert.Equal(defaultValue, s.Read(first, log));
            Assert.Equal(picked, s.Write(first, picked));
            first.Save();
        }
        {
            JsonPreferenceStore restarted = Open();
            Assert.Equal(picked, s.Read(restarted, log));
            Assert.InRange(s.Write(restarted, outside), s.Min, s.Max);

            restarted.SetInt(key, outside);
            Assert.Equal(readAs, s.Read(restarted, log));
            Assert.Equal(readAs, s.Read(restarted, log));
            Assert.Equal(readAs, restarted.GetInt(key, -99));
            Assert.Single(log.Messages(LogLevel.Error), m => m.Contains($"\"{key}\" is {outside}", StringComparison.Ordinal));
        }
        Assert.Equal(0, log.Entries.Count(e => e.Level == LogLevel.Error && !e.Message.Contains(key, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("string")]
    [InlineData("float")]
    public void A_value_of_another_type_reads_as_the_default_with_one_line_and_is_mended(string kind)
    {
        JsonPreferenceStore p = Open();
        foreach (StoredSetting s in ComfortSettings.All)
        {
            if (kind == "string")
            {
                p.SetString(s.Key, "big");
            }
            else
            {
                p.SetFloat(s.Key, s.Default + 0.5f);
            }
            Assert.Equal(s.Default, s.Read(p, log));
            Assert.Equal(s.Default, s.Read(p, log));
            Assert.Equal(s.Default, p.GetInt(s.Key, -99));
            Assert.Single(log.Messages(LogLevel.Error), m => m.Contains($"\"{s.Key}\" is not a whole number", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_setting_has_its_own_key_and_a_default_inside_its_range()
    {
        Assert.Equal(ComfortSettings.All.Count, ComfortSettings.All.Select(s => s.Key).Distinct().Count());
        Assert.All(ComfortSettings.All, s => Assert.InRange(s.Default, s.Min, s.Max));
        Assert.Throws<ArgumentOutOfRangeException>(() => new StoredSetting("Bad", 1, 5, 9));
    }

    [Theory]
    [InlineData(97f, 16f / 9f, 64.9f)]
    [InlineData(90f, 1f, 90f)]
    [InlineData(60f, 4f / 3f, 46.83f)]
    [InlineData(110f, 16f / 9f, 77.55f)]
    public void The_horizontal_field_of_view_becomes_the_cameras_vertical_one(float horizontal, float aspect, float vertical)
    {
        Assert.Equal(vertical, FieldOfViewSetting.Vertical(horizontal, aspect), 0.1f);
    }
}
