using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class ConsentTests
{
    private static AdScene StartUp(bool consented) => new(
        AdMode.Simulated, new AdTimings { ReadyDelay = 1, ReadyJitter = 0 }, consented: consented, build: (w, scene) =>
        {
            AdScene.Standard(w, scene);
            w.CreateObject("Chance").AddComponent<RandomStartVideo>().Set("adsScript", scene.Interstitial).Set("percent", 100);
        });

    private static IPreferences Prefs(AdScene s) => ((IEngine)s.Runtime).Preferences;

    /// <summary>The first frame with an ad on screen, or 0.</summary>
    private static int FirstShown(AdScene s, int frames, Action<int>? before = null)
    {
        for (int frame = 1; frame <= frames; frame++)
        {
            before?.Invoke(frame);
            s.Frame();
            if (s.Ads.OnScreen)
            {
                return frame;
            }
        }
        return 0;
    }

    [Fact]
    public void A_start_up_interstitial_that_falls_before_consent_is_dropped_once_and_not_shown_after_a_later_accept()
    {
        using var s = StartUp(consented: false);
        // Ready at 1 s; the player accepts at 2 s, long before the request would have given up.
        int shown = FirstShown(s, 40, frame => { if (frame == 9) { Prefs(s).SetInt(AdConsent.Key, 1); } });

        Assert.Equal(0, shown);
        Assert.Single(s.Infos, AdsLog.InterstitialDropped);
        Assert.Equal(["True"], s.Errors.Where(e => !e.StartsWith("Ready: ")));
    }

    [Fact]
    public void Consent_given_before_the_placement_is_ready_keeps_the_start_up_ad_where_it_falls_without_consent_rules()
    {
        using var consented = StartUp(consented: true);
        int expected = FirstShown(consented, 40);

        using var s = StartUp(consented: false);
        int shown = FirstShown(s, 40, frame => { if (frame == 2) { Prefs(s).SetInt(AdConsent.Key, 1); } });

        Assert.True(expected > 2, $"the placement should become ready after the accept, shown in frame {expected}");
        Assert.Equal(expected, shown);
        Assert.DoesNotContain(AdsLog.InterstitialDropped, s.Infos);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]  // the window reopened: it is up again
    [InlineData(1, true)]
    [InlineData(2, true)]   // any answer but 0 keeps the window closed, so it counts as given
    public void Every_ad_needs_a_stored_answer_that_keeps_the_consent_window_closed(int? stored, bool allowed)
    {
        using var s = new AdScene(AdMode.Instant, consented: false);
        if (stored is int v)
        {
            Prefs(s).SetInt(AdConsent.Key, v);
        }
        s.Frame();
        var bonus = new CountingBonus();

        bool[] shown = new bool[3];
        s.Special.ShowRewardedVideo();
        shown[0] = s.Ads.OnScreen;
        s.Frames(3);
        s.Rewarded.ShowRewardedVideo(bonus);
        shown[1] = s.Ads.OnScreen;
        s.Frames(3);
        s.Interstitial.ShowInterstitialAd();
        shown[2] = s.Ads.OnScreen;
        s.Frames(3);

        Assert.Equal([allowed, allowed, allowed], shown);
        Assert.Equal(allowed ? 1 : 0, bonus.Granted);
        Assert.Equal(allowed ? 2 : 0, s.Informed);
        Assert.Equal(allowed ? 0 : 2, s.Infos.Count(i => i == AdsLog.RewardedRefused));
        Assert.Equal(allowed ? 0 : 1, s.Infos.Count(i => i == AdsLog.InterstitialDropped));
    }
}
