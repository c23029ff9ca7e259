using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class InterstitialTests
{
    [Theory]
    [InlineData(0, "False")]
    [InlineData(100, "True")]
    public void A_start_chance_of_0_never_requests_an_ad_and_100_always_does(int percent, string logged)
    {
        for (int seed = 1; seed <= 25; seed++)
        {
            using var s = new AdScene(AdMode.Instant, seed: seed, build: (w, scene) =>
            {
                AdScene.Standard(w, scene);
                w.CreateObject("Chance").AddComponent<RandomStartVideo>().Set("adsScript", scene.Interstitial).Set("percent", percent);
            });
            s.Frame();

            Assert.Equal([logged], s.Errors);
            Assert.Equal(percent == 100, s.Ads.OnScreen);
        }
    }

    [Fact]
    public void A_request_checks_at_once_and_shows_in_the_first_frame_after_the_placement_became_ready()
    {
        using var instant = new AdScene(AdMode.Instant);
        instant.Frame();
        instant.Interstitial.ShowInterstitialAd();
        Assert.True(instant.Ads.OnScreen);

        using var s = new AdScene(AdMode.Simulated, new AdTimings { ReadyDelay = 2, ReadyJitter = 0 });
        s.Frame();
        s.Interstitial.ShowInterstitialAd();
        int shownIn = 0;
        for (int frame = 2; frame <= 20 && shownIn == 0; frame++)
        {
            s.Frame();
            shownIn = s.Ads.OnScreen ? frame : 0;
        }

        // Ready 2 s after start-up in frame 1, that is at the start of frame 9 of 0.25 s.
        Assert.Equal(9, shownIn);
        Assert.DoesNotContain("Break", s.Errors);
    }

    [Fact]
    public void A_placement_that_never_becomes_ready_gives_up_once_a_little_over_5_seconds_later()
    {
        using var s = new AdScene(AdMode.Off);
        s.Frame();
        float requested = s.Runtime.Clock.Time;
        s.Interstitial.ShowInterstitialAd();
        s.Interstitial.ShowInterstitialAd();
        float? gaveUp = null;
        for (int i = 0; i < 60; i++)
        {
            s.Frame();
            if (gaveUp == null && s.Errors.Contains("Break"))
            {
                gaveUp = s.Runtime.Clock.Time - requested;
            }
        }

        Assert.Equal(["Break", "Break"], s.Errors);
        Assert.Equal(5.25f, gaveUp);
    }

    [Fact]
    public void Only_an_interstitial_ending_raises_the_ended_list_and_logs_its_result()
    {
        int ended = 0;
        using var s = new AdScene(AdMode.Instant);
        InterstitialAdsScript.PlacmentEnded += () => ended++;
        s.Frame();

        s.Rewarded.ShowRewardedVideo(null);
        s.Frames(3);
        Assert.Equal(0, ended);

        int before = s.Errors.Count();
        s.Interstitial.ShowInterstitialAd();
        s.Frames(3);
        Assert.Equal(1, ended);
        // The interstitial writes its result; the rewarded components let the other placement pass.
        Assert.Equal(["Start: video", "Finished"], s.Errors.Skip(before).Where(e => !e.StartsWith("Ready: ")));
    }
}
