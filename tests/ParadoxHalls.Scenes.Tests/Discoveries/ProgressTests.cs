using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Discoveries;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>Found discoveries stored in the preference file: shown in the menu after the game starts again, forgotten by Reset progress after it asks, a corrupt record kept aside.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class ProgressTests : IDisposable
{
    private readonly TempFolder dir = new("ph-progress-");

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private readonly Engine.Diagnostics.Logger log = new(null, null, () => 0);

    private string Prefs => Path.Combine(dir, "prefs.json");

    private JsonPreferenceStore Store() => JsonPreferenceStore.Open(Prefs, log);

    private static DiscoveryWalk Walk(string name) => Walks.All.Single(w => w.Name == name);

    /// <summary>Runs the menu for a few frames; <paramref name="act"/> at the end of frame 3.</summary>
    private (Dictionary<string, string> Badges, List<string> Errors) Menu(Action<World>? act = null, Action<World>? then = null)
    {
        var badges = new Dictionary<string, string>();
        var options = new AppOptions { Scene = "Menu", Ads = AdMode.Off, Headless = true, Frames = 6, FixedFrameTime = 0.02, PrefsPath = Prefs };
        (int exit, IEnumerable<string> errors) = DiscoveryWalk.RunGame(options, host => host.Runtime.FrameEnded += () =>
        {
            World world = host.Runtime.World;
            if (host.Runtime.Clock.FrameCount == 1)
            {
                // The level list opens as the player's Play press would open it.
                world.FindObjectOfType<ParadoxHalls.Menu.MainMenu>()!.OpenMenu(0);
            }
            if (host.Runtime.Clock.FrameCount == 3)
            {
                act?.Invoke(world);
            }
            if (host.Runtime.Clock.FrameCount == 4)
            {
                then?.Invoke(world);
            }
            if (host.Runtime.Clock.FrameCount == 5)
            {
                foreach (LevelProgress p in world.FindObjectsOfType<LevelProgress>())
                {
                    badges[p.Scene] = p.GetComponent<Label>()!.Text;
                }
            }
        }, (_, _) => true);
        Assert.Equal(0, exit);
        // The menu's own diagnostic lines (the start video's decision) are written at error level.
        return (badges, errors.Where(e => e != "True" && e != "False").ToList());
    }

    [Fact]
    public void Finds_of_two_levels_show_in_the_menu_when_the_game_starts_again_and_a_level_with_all_found_has_a_tick()
    {
        Walk("portal-every-doorway").Play(Prefs);
        Walk("shorter-both-then-behind").Play(Prefs);

        (Dictionary<string, string> badges, List<string> errors) = Menu();

        Assert.Empty(errors);
        Assert.Equal("3/4", badges["Portal"]);
        Assert.Equal("✓ 3/3", badges["Shorter on the right"]);
        Assert.Equal("0/4", badges["SceneBox"]);
        Assert.Equal(8, badges.Count);
    }

    [Fact]
    public void A_level_played_again_keeps_what_was_found_and_adds_to_it()
    {
        Walk("portal-every-doorway").Play(Prefs);
        WalkResult again = Walk("portal-behind-the-frame").Play(Prefs);

        Assert.Equal(["behind"], again.Found);
        Assert.Equal("✓ 4/4", Menu().Badges["Portal"]);
    }

    [Fact]
    public void Reset_progress_asks_first_no_keeps_everything_and_yes_forgets_every_level()
    {
        Walk("portal-every-doorway").Play(Prefs);
        bool askedOpen = false;
        (Dictionary<string, string> kept, _) = Menu(w =>
        {
            ProgressReset reset = w.FindObjectOfType<ProgressReset>()!;
            reset.Ask();
            askedOpen = reset.Confirm!.ActiveSelf;
            reset.No();
        });
        Assert.True(askedOpen);
        Assert.Equal("3/4", kept["Portal"]);

        // The button is the settings' Discoveries section's last row: it asks the same question.
        bool askedByButton = false;
        Menu(w =>
        {
            w.FindObjectOfType<ParadoxHalls.Menu.MainMenu>()!.OpenMenu(1);
            w.FindObjectOfType<ParadoxHalls.Settings.SettingsSections>()!.Show(4);
        }, w =>
        {
            ProgressResetRow row = w.FindObjectOfType<ProgressResetRow>()!;
            row.GetComponentInChildren<Button>()!.Click();
            askedByButton = row.Reset!.Confirm!.ActiveSelf;
        });
        Assert.True(askedByButton);

        (Dictionary<string, string> reset, _) = Menu(w => w.FindObjectOfType<ProgressReset>()!.Yes());
        Assert.Equal("0/4", reset["Portal"]);
        Assert.False(Store().HasKey(DiscoveryProgress.Key));
    }

    [Theory]
    [InlineData("not a record")]
    [InlineData("""{"levels": 5}""")]
    [InlineData("""{"levels": [{"scene": "Portal", "found": "doorway"}]}""")]
    public void A_corrupt_record_is_kept_aside_and_logged_and_play_goes_on_storing_anew(string corrupt)
    {
        var store = Store();
        store.SetString(DiscoveryProgress.Key, corrupt);
        store.Save();

        WalkResult result = Walk("portal-behind-the-frame").Play(Prefs);

        Assert.Equal(["behind"], result.Found);
        string error = Assert.Single(result.Errors);
        Assert.Contains($"kept under \"{DiscoveryProgress.UnreadableKey}\"", error);
        var after = Store();
        Assert.Equal(corrupt, after.GetString(DiscoveryProgress.UnreadableKey));
        Assert.Equal("1/4", Menu().Badges["Portal"]);
    }

    [Fact]
    public void Empty_and_null_entries_of_a_stored_record_read_as_nothing()
    {
        var store = Store();
        store.SetString(DiscoveryProgress.Key, """{"levels": [null, {"scene": null, "found": ["x"]}, {"scene": "Portal", "found": [null, "", "doorway", "doorway"]}]}""");
        store.Save();

        (Dictionary<string, string> badges, List<string> errors) = Menu();

        Assert.Empty(errors);
        Assert.Equal("1/4", badges["Portal"]);
    }

    [Fact]
    public void The_settings_Discoveries_section_lists_the_levels_discoveries_in_order_found_ones_ticked_the_others_as_a_question_mark()
    {
        var rows = new List<(bool Shown, string Text)>();
        bool resetShown = true;
        DiscoveryWalk walk = Walk("portal-every-doorway") with
        {
            Acts =
            [
                (560, w =>
                {
                    w.FindObjectOfType<ParadoxHalls.Settings.SettingsManager>(includeInactive: true)!.Clouse();
                    w.FindObjectOfType<ParadoxHalls.Settings.SettingsSections>()!.Show(4);
                }),
                (562, w =>
                {
                    rows.AddRange(w.FindObjectOfType<DiscoveryList>(includeInactive: true)!.Rows.Select(r => (r.RectTransform.SizeDelta.y > 0, r.Text)));
                    resetShown = w.FindObjectOfType<ProgressResetRow>()!.GetComponentInChildren<Button>() != null;
                }),
            ],
        };

        WalkResult result = walk.Play(Prefs);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal([(true, "✓ Through the doorway"), (true, "?"), (true, "✓ The corridor"), (true, "✓ Back to the courtyard")], rows.Take(4));
        Assert.Equal((false, ""), rows[4]);
        // Reset progress belongs to the menu: a level's section has no button for it.
        Assert.False(resetShown);
    }
}
