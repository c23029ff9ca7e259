namespace ParadoxHalls.Ads;

/// <summary>The kind of a bonus granted for a watched rewarded video.</summary>
public enum TypeBonus
{
    /// <summary>Carry on where the player was.</summary>
    Contine = 0,

    /// <summary>A bonus picked by chance.</summary>
    Random = 1,
}

/// <summary>Something granted when a rewarded video is watched to the end.</summary>
public interface IAdsBonus
{
    /// <summary>The kind of bonus.</summary>
    TypeBonus Type { get; set; }

    /// <summary>Grants the bonus.</summary>
    void Bonus();
}

/// <summary>A callback taking the bonus a rewarded video was shown for (null when none was set).</summary>
public delegate void AdsCompletle(IAdsBonus? bonus);

/// <summary>A callback with no arguments, raised when an interstitial has ended.</summary>
public delegate void DefoltAdsCompletle();

/// <summary>The lines the ad components write.</summary>
internal static class AdsLog
{
    public const string NotReady = "Rewarded video is not ready at the moment! Please try again later!";
    public const string InterstitialDropped = "ads: interstitial dropped: the privacy policy has not been accepted";
    public const string RewardedRefused = "ads: rewarded video not shown: the privacy policy has not been accepted";
}
