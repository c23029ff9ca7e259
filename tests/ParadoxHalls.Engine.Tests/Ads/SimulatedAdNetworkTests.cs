using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Engine.Tests.Ads;

public sealed class SimulatedAdNetworkTests
{
    private const string Video = SimulatedAdNetwork.Interstitial;
    private const string Rewarded = SimulatedAdNetwork.Rewarded;

    [Fact]
    public void An_interstitial_readies_after_the_delay_holds_game_time_and_closes_only_after_5_seconds()
    {
        using var rig = new AdRig();
        rig.Ads.Initialize("game", testMode: false);
        Assert.False(rig.Ads.IsReady(Video));

        Assert.Equal(1.5, rig.UntilReady(Video), 6);
        rig.Input.CursorLocked = true;
        rig.Ads.Show(Video);

        Assert.True(rig.Ads.OnScreen);
        Assert.False(rig.Input.CursorLocked);
        Assert.DoesNotContain($"started {Video}", rig.Calls);
        double gameTime = rig.Runtime.Clock.TimeAsDouble;
        rig.Frames(32);
        Assert.Equal(gameTime, rig.Runtime.Clock.TimeAsDouble);
        Assert.False(rig.Ads.Close());
        rig.Frames(8);
        double closedAt = rig.Ads.Clock;
        Assert.True(rig.Ads.Close());
        Assert.False(rig.Ads.OnScreen);
        Assert.False(rig.Ads.IsReady(Video));
        rig.Frame();

        Assert.Equal([$"ready {Video}", $"ready {Rewarded}", $"started {Video}", $"finished {Video} Skipped"], rig.Calls);
        Assert.True(rig.Runtime.Clock.TimeAsDouble > gameTime);
        Assert.Equal(1.5, rig.UntilReady(Video) - closedAt, 6);
    }

    [Theory]
    [InlineData(Video, -1, "Finished", 10.0)]
    [InlineData(Video, 7, "Skipped", 7.0)]
    [InlineData(Video, 2, "Finished", 10.0)] // too early to close: it plays on
    [InlineData(Rewarded, 0.5, "Skipped", 0.5)]
    [InlineData(Rewarded, 9.5, "Skipped", 9.5)]
    [InlineData(Rewarded, -1, "Finished", 10.0)]
    public void An_ad_watched_to_its_end_finishes_and_one_closed_earlier_is_skipped(string placement, double closeAt, string result, double endsAt)
    {
        using var rig = new AdRig();
        rig.Ads.Initialize("game", testMode: false);
        rig.UntilReady(placement);
        double shownAt = rig.Ads.Clock;
        rig.Ads.Show(placement);
        double? ended = null;
        bool tried = closeAt < 0;
        for (int i = 0; i < 200 && ended == null; i++)
        {
            rig.Frame();
            if (rig.Ads.OnScreen && !tried && rig.Ads.Current!.Elapsed >= closeAt - 1e-9)
            {
                tried = true;
                rig.Ads.Close();
            }
            if (!rig.Ads.OnScreen)
            {
                ended = rig.Ads.Clock - shownAt;
            }
        }
        rig.Frame();

        Assert.Equal($"finished {placement} {result}", rig.Calls[^1]);
        Assert.Equal(endsAt, ended!.Value, 6);
    }

    [Fact]
    public void With_ads_off_nothing_is_ever_ready_and_a_show_fails()
    {
        using var rig = new AdRig(AdMode.Off);
        rig.Ads.Initialize("game", testMode: false);
        rig.Frames(200);
        Assert.False(rig.Ads.IsReady(Video) || rig.Ads.IsReady(Rewarded));

        rig.Ads.Show(Video);
        rig.Frame();

        Assert.False(rig.Ads.OnScreen);
        Assert.Equal([$"error placement '{Video}' is not ready", $"finished {Video} Failed"], rig.Calls);
    }

    [Fact]
    public void In_fail_mode_a_ready_placement_fails_with_an_error_and_is_ready_again_later()
    {
        using var rig = new AdRig(AdMode.Fail);
        rig.Ads.Initialize("game", testMode: false);
        rig.UntilReady(Rewarded);
        rig.Calls.Clear();

        rig.Ads.Show(Rewarded);
        double gameTime = rig.Runtime.Clock.TimeAsDouble;
        rig.Frame();

        Assert.False(rig.Ads.OnScreen);
        Assert.True(rig.Runtime.Clock.TimeAsDouble > gameTime);
        Assert.Equal(2, rig.Calls.Count);
        Assert.StartsWith("error ", rig.Calls[0]);
        Assert.Equal($"finished {Rewarded} Failed", rig.Calls[1]);
        double failedAt = rig.Ads.Clock - rig.FrameSeconds;
        Assert.Equal(1.5, rig.UntilReady(Rewarded) - failedAt, 6);
    }

    [Fact]
    public void In_instant_mode_placements_are_ready_at_once_and_an_ad_covers_one_frame()
    {
        using var rig = new AdRig(AdMode.Instant);
        rig.Ads.Initialize("game", testMode: false);
        Assert.True(rig.Ads.IsReady(Video));

        rig.Ads.Show(Video);
        rig.Frame();
        Assert.True(rig.Ads.OnScreen);
        Assert.Equal(0f, rig.Runtime.Clock.DeltaTime);
        rig.Frame();

        Assert.False(rig.Ads.OnScreen);
        Assert.Equal((float)rig.FrameSeconds, rig.Runtime.Clock.DeltaTime);
        rig.Frame();
        Assert.Equal([$"finished {Video} Finished", $"ready {Video}"], rig.Calls[^2..]);
        Assert.True(rig.Ads.IsReady(Video));
    }

    [Fact]
    public void Callbacks_reach_every_listener_in_registration_order_and_one_that_throws_stops_only_itself()
    {
        using var rig = new AdRig(AdMode.Instant);
        var calls = new List<string>();
        var gone = new AdRecorder(calls, "gone: ");
        rig.Ads.AddListener(new Thrower());
        rig.Ads.AddListener(gone);
        rig.Ads.AddListener(new AdRecorder(calls, "b: "));
        rig.Ads.AddListener(new AdRecorder(calls, "c: "));
        rig.Ads.RemoveListener(gone);

        rig.Ads.Initialize("game", testMode: false);
        rig.Ads.Show(Rewarded);
        Assert.Empty(calls);
        rig.Frame();

        Assert.Equal([$"b: ready {Video}", $"c: ready {Video}", $"b: ready {Rewarded}", $"c: ready {Rewarded}", $"b: started {Rewarded}", $"c: started {Rewarded}"], calls);
        Assert.Contains(rig.Runtime.Log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("Thrower") && m.Contains("listener broke"));
    }

    [Fact]
    public void Without_a_game_identifier_the_network_does_not_start_and_says_why()
    {
        using var rig = new AdRig(AdMode.Instant);
        rig.Ads.Initialize("", testMode: false);
        rig.Frame();

        Assert.False(rig.Ads.IsInitialized);
        Assert.False(rig.Ads.IsReady(Video));
        Assert.Contains("adGameId", Assert.Single(rig.Calls));
    }

    [Fact]
    public void The_same_seed_gives_the_same_delays_and_cards()
    {
        static List<string> Run(int seed)
        {
            using var rig = new AdRig(timings: new AdTimings { ReadyJitter = 0.3, InterstitialLength = 0.2, InterstitialClosableAfter = 0.1 }, seed: seed, frame: 0.01);
            rig.Ads.Initialize("game", testMode: false);
            var seen = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                double at = rig.UntilReady(Video);
                rig.Ads.Show(Video);
                seen.Add($"{at:F2} {rig.Ads.Current!.Card.Scene}");
                rig.Frames(30);
            }
            return seen;
        }

        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void A_press_on_the_close_button_closes_the_ad_and_the_interface_below_gets_no_click()
    {
        using var rig = new AdRig(AdMode.Simulated, new AdTimings { ReadyDelay = 0, ReadyJitter = 0, InterstitialLength = 30, InterstitialClosableAfter = 0 });
        GameObject canvas = rig.Runtime.World.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject cover = rig.Runtime.World.CreateUiObject("Cover", canvas.Transform);
        var rect = (RectTransform)cover.Transform;
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = Vec2.One;
        rect.SizeDelta = Vec2.Zero;
        cover.AddComponent<Image>();
        int clicks = 0;
        cover.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        rig.Ads.Initialize("game", testMode: false);
        rig.Frame();
        rig.Ads.Show(Video);
        AdLayout layout = AdLayout.For(rig.Runtime.RenderSystem.ScreenWidth, rig.Runtime.RenderSystem.ScreenHeight);

        void Tap(Vec2 at)
        {
            rig.Input.SetTouches([new Touch(0, at, Vec2.Zero, TouchPhase.Began)]);
            rig.Frame();
            rig.Input.SetTouches([new Touch(0, at, Vec2.Zero, TouchPhase.Ended)]);
            rig.Frame();
            rig.Input.SetTouches([]);
            rig.Frame();
        }

        Tap(layout.Card.Center);
        Assert.True(rig.Ads.OnScreen);
        Tap(layout.Close.Center);

        Assert.False(rig.Ads.OnScreen);
        Assert.Contains($"finished {Video} Skipped", rig.Calls);
        Assert.Equal(0, clicks);
        Tap(layout.Card.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_an_ad_is_up_key_shortcuts_stay_quiet()
    {
        using var rig = new AdRig(AdMode.Simulated, new AdTimings { ReadyDelay = 0, ReadyJitter = 0 });
        int pressed = 0;
        rig.Runtime.World.CreateObject("Fly").AddComponent<Engine.Input.KeyShortcut>().Set("key", Key.F).Pressed.AddListener(() => pressed++);
        rig.Ads.Initialize("game", testMode: false);
        rig.Frame();
        rig.Ads.Show(Video);

        rig.Input.SetKey(Key.F, true);
        rig.Frame();
        rig.Input.SetKey(Key.F, false);
        rig.Frame();
        Assert.Equal(0, pressed);
        rig.Frames(50);
        rig.Ads.Close();
        rig.Input.SetKey(Key.F, true);
        rig.Frame();

        Assert.Equal(1, pressed);
    }

    private sealed class Thrower : IAdListener
    {
        public void OnAdReady(string placementId) => throw new InvalidOperationException("listener broke");
        public void OnAdError(string message) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdFinished(string placementId, ShowResult result) { }
    }
}
