namespace ParadoxHalls.Engine.Ads;

/// <summary>The words on the ad overlay.</summary>
public static class AdTexts
{
    /// <summary>The badge that marks the screen as an advertisement.</summary>
    public static string Badge => "Ad";

    /// <summary>The line above the level's title.</summary>
    public static string Header => "PARADOX HALLS";

    /// <summary>The line below the level's title.</summary>
    public static string Tagline => "Another impossible space is waiting for you.";

    /// <summary>The countdown of an interstitial before it may be closed.</summary>
    public static string CloseIn(int seconds) => $"You can close this ad in {seconds}";

    /// <summary>The countdown of an interstitial that may be closed.</summary>
    public static string EndsIn(int seconds) => $"Ends in {seconds}";

    /// <summary>The countdown of a rewarded video.</summary>
    public static string RewardIn(int seconds) => $"Reward in {seconds}";

    /// <summary>The hint beside the close button of a rewarded video not yet watched.</summary>
    public static string NoReward => "Close now: no reward";

    /// <summary>The countdown line for an ad on screen.</summary>
    public static string Countdown(AdSession ad) =>
        ad.Rewarded ? RewardIn(ad.Countdown) : ad.CanClose ? EndsIn(ad.Countdown) : CloseIn(ad.Countdown);
}
