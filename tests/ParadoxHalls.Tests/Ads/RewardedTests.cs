using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class RewardedTests
{
    private const string NotReady = "Rewarded video is not ready at the moment! Please try again later!";

    [Fact]
    public void One_watched_video_grants_the_bonus_once_announces_it_and_raises_the_scene_event()
    {
        var finished = new List<IAdsBonus?>();
        using var s = new AdScene(AdMode.Instant);
        RewardedAdsScript.Finish += b => finished.Add(b);
        RewardedAdsScript.Skiped += _ => throw new InvalidOperationException("not skipped");
        s.Frame();
        var bonus = new CountingBonus();

        s.Rewarded.ShowRewardedVideo(bonus);
        Assert.Same(bonus, s.Rewarded.AdsBonus);
        s.Frames(3);

        Assert.Equal(1, bonus.Granted);
        Assert.Equal([bonus], finished);
        Assert.Equal(1, s.Informed);
        Assert.Null(s.Rewarded.AdsBonus);
        Assert.Contains("Start: rewardedVideo", s.Errors);
        Assert.Equal(2, s.Errors.Count(e => e == "Finished"));
    }

    [Fact]
    public void A_request_while_not_ready_is_logged_and_a_later_watched_video_still_grants_its_bonus()
    {
        using var s = new AdScene(AdMode.Simulated, new AdTimings { ReadyDelay = 1, ReadyJitter = 0, RewardedLength = 1 });
        s.Frame();
        var bonus = new CountingBonus();

        s.Rewarded.ShowRewardedVideo(bonus);
        s.Special.ShowRewardedVideo();
        Assert.Equal([NotReady, NotReady], s.Infos.TakeLast(2));
        Assert.False(s.Ads.OnScreen);
        s.Frames(4);
        Assert.Contains("Ready: rewardedVideo", s.Errors);
        s.Special.ShowRewardedVideo();
        s.Frames(8);

        Assert.Equal(1, bonus.Granted);
        Assert.Equal(1, s.Informed);
        Assert.Null(s.Rewarded.AdsBonus);
    }

    [Theory]
    [InlineData(AdMode.Simulated, "Skipped")]
    [InlineData(AdMode.Fail, "Failed")]
    public void A_video_closed_early_or_failed_grants_nothing_and_is_announced_as_skipped(AdMode mode, string result)
    {
        var skipped = new List<IAdsBonus?>();
        using var s = new AdScene(mode, new AdTimings { ReadyDelay = 0.5, ReadyJitter = 0 });
        RewardedAdsScript.Skiped += b => skipped.Add(b);
        RewardedAdsScript.Finish += _ => throw new InvalidOperationException("not finished");
        s.Frames(3);
        var bonus = new CountingBonus();

        s.Rewarded.ShowRewardedVideo(bonus);
        s.Frames(2);
        s.Ads.Close();
        s.Frames(2);

        Assert.Equal(0, bonus.Granted);
        Assert.Equal([bonus], skipped);
        Assert.Equal(0, s.Informed);
        Assert.Null(s.Rewarded.AdsBonus);
        Assert.Equal(2, s.Errors.Count(e => e == result));
        if (mode == AdMode.Fail)
        {
            Assert.Contains("the ad for 'rewardedVideo' could not be played", s.Errors);
        }
    }

    [Fact]
    public void The_components_start_the_network_with_the_builds_game_identifier_and_leave_it_at_a_scene_change()
    {
        // The rewarded component starts the network too, where it is alone.
        using (var alone = new AdScene(AdMode.Simulated, build: (w, scene) => w.CreateObject("Rewarded").AddComponent<RewardedAdsScript>()))
        {
            alone.Frame();
            Assert.Equal(("from-build", false), (alone.Ads.GameId, alone.Ads.TestMode));
        }

        using var s = new AdScene(AdMode.Simulated);
        s.Frame();
        Assert.Equal(("from-build", false), (s.Ads.GameId, s.Ads.TestMode));
        Assert.Equal(("from-build", "from-build"), (s.Rewarded.GameId, s.Runtime.World.FindObjectOfType<Inicialize>()!.GameId));
        int registered = s.Ads.Listeners.Count;

        s.Runtime.LoadSceneNow("Empty");

        Assert.Equal(3, registered);
        Assert.Empty(s.Ads.Listeners);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left_and_stops_at_0()
    {
        using var s = new AdScene(AdMode.Off, frame: 0.5, build: (w, _) => { });
        Label label = s.Runtime.World.CreateUiObject("Timer").AddComponent<Label>();
        var menu = s.Runtime.World.CreateObject("Window").AddComponent<DisableREvardMenu>().Set("timer", label);
        s.Frame();

        menu.ResetTime();
        var shown = new List<string>();
        for (int i = 0; i < 11; i++)
        {
            s.Frame();
            shown.Add(label.Text);
        }

        Assert.Equal(["5", "4", "4", "3", "3", "2", "2", "1", "1", "0", "0"], shown);
        Assert.False(menu.Statys);
        Assert.Equal(0f, menu.Time);
        label.Text = "left alone";
        s.Frame();
        Assert.Equal("left alone", label.Text);

        // A last frame longer than the time left shows 0, and Disable stops it where it is.
        menu.ResetTime();
        menu.Time = 0.3f;
        s.Frame();
        Assert.Equal("0", label.Text);
        menu.ResetTime();
        s.Frame();
        menu.Disable();
        s.Frames(3);
        Assert.Equal((4.5f, "5"), (menu.Time, label.Text));
    }
}
