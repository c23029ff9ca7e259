using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>Shows the rewarded placement and grants its bonus when the video was watched to the end.</summary>
public sealed class RewardedAdsScript : Component, IAdListener
{
    private string gameId = "";
    private readonly string mySurfacingId = "rewardedVideo";

    /// <summary>Raised with the bonus when a rewarded video was watched to the end.</summary>
    public static AdsCompletle? Finish { get; set; }

    /// <summary>Raised with the bonus when a rewarded video was skipped or failed.</summary>
    public static AdsCompletle? Skiped { get; set; }

    /// <summary>The ad network game identifier, taken from the build settings.</summary>
    public string GameId => gameId;

    /// <summary>The placement this component shows ("rewardedVideo").</summary>
    public string MySurfacingId => mySurfacingId;

    /// <summary>The bonus waiting for the current video; null when idle.</summary>
    public IAdsBonus? AdsBonus { get; set; }

    /// <summary>Whether the network reports the placement as ready.</summary>
    public bool StatysRevard => Engine.Ads.IsReady(mySurfacingId);

    /// <inheritdoc />
    protected override void Awake() => gameId = Engine.Application.Build.AdGameId;

    /// <inheritdoc />
    protected override void Start()
    {
        Engine.Ads.AddListener(this);
        Engine.Ads.Initialize(gameId, testMode: false);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Engine.Ads.RemoveListener(this);

    /// <summary>Shows the video if it is ready and privacy consent was given (else logs why not) and keeps <paramref name="adsBonus"/> for its outcome.</summary>
    public void ShowRewardedVideo(IAdsBonus? adsBonus)
    {
        if (!AdConsent.Given(Engine))
        {
            Engine.Log.Info(AdsLog.RewardedRefused);
        }
        else if (StatysRevard)
        {
            Engine.Ads.Show(mySurfacingId);
        }
        else
        {
            Engine.Log.Info(AdsLog.NotReady);
        }
        AdsBonus = adsBonus;
    }

    /// <inheritdoc />
    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (placementId != mySurfacingId)
        {
            return;
        }
        Engine.Log.ErrorTrace(result.ToString());
        if (result == ShowResult.Finished)
        {
            AdsBonus?.Bonus();
            Finish?.Invoke(AdsBonus);
        }
        else
        {
            Skiped?.Invoke(AdsBonus);
        }
        AdsBonus = null;
    }

    /// <inheritdoc />
    public void OnAdReady(string placementId) { }

    /// <inheritdoc />
    public void OnAdStarted(string placementId) { }

    /// <inheritdoc />
    public void OnAdError(string message) { }
}
