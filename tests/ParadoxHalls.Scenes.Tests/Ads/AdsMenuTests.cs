using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Scenes.Tests.Ads;

public sealed class AdsMenuTests
{
    [Fact]
    public void An_instant_ad_shown_at_start_holds_game_time_for_the_frame_it_covers()
    {
        using var run = new AdsMenuRun().Play(AdMode.Instant, seed: 1, frames: 10);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["True", "Finished"], run.Errors);
        // Shown during the first frame, drawn over it and the next one, which runs with no game time.
        Assert.Equal([1, 2], run.Frames.Where(f => f.OnScreen).Select(f => f.Frame));
        Assert.Equal([2], run.Frames.Where(f => f.DeltaTime == 0).Select(f => f.Frame));
        Assert.Equal(run.Frames[0].Time, run.Frames[1].Time);
    }

    [Fact]
    public void The_shipped_menu_starts_the_network_and_shows_an_interstitial_by_chance_or_gives_up_with_ads_off()
    {
        using (var shown = new AdsMenuRun().Play(AdMode.Instant, seed: 1, frames: 10, scene: "Menu"))
        {
            Assert.Equal(0, shown.ExitCode);
            Assert.Contains("True", shown.Errors);
            Assert.Contains(shown.Frames, f => f.OnScreen);
            Assert.Contains(shown.Frames, f => f.OnScreen && f.DeltaTime == 0);
        }
        using var off = new AdsMenuRun().Play(AdMode.Off, seed: 1, frames: 320, scene: "Menu");
        Assert.Single(off.Errors, e => e == "Break");
        Assert.DoesNotContain(off.Frames, f => f.OnScreen);
    }

    [Fact]
    public void On_a_first_start_the_menu_shows_the_consent_window_and_drops_the_start_up_ad_that_falls_under_it()
    {
        // Seed 1 draws a start-up ad (above); the placement is ready in the first frame.
        using var run = new AdsMenuRun().Play(AdMode.Instant, seed: 1, frames: 320, scene: "Menu", consented: false);

        Assert.Equal(0, run.ExitCode);
        Assert.All(run.ConsentShown, shown => Assert.True(shown));
        Assert.DoesNotContain(run.Frames, f => f.OnScreen);
        Assert.Equal(["True"], run.Errors);
        Assert.Single(run.Infos, i => i.StartsWith("ads: interstitial dropped"));
    }

    [Fact]
    public void A_seed_whose_draw_says_no_shows_nothing()
    {
        using var run = new AdsMenuRun().Play(AdMode.Instant, seed: 2, frames: 10);

        Assert.Equal(["False"], run.Errors);
        Assert.DoesNotContain(run.Frames, f => f.OnScreen);
    }

    [Fact]
    public void With_ads_off_nothing_appears_and_the_request_gives_up_once_after_5_seconds()
    {
        using var run = new AdsMenuRun().Play(AdMode.Off, seed: 1, frames: 320);

        Assert.Equal(["True", "Break"], run.Errors);
        Assert.DoesNotContain(run.Frames, f => f.OnScreen);
        Assert.Equal(320 * 0.02, run.Frames[^1].Time, 6);
    }
}
