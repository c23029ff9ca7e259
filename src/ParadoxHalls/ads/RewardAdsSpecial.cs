using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>A button's rewarded video: when it is watched to the end, raises the scene's event (an unlock, say).</summary>
public sealed class RewardAdsSpecial : Component, IAdListener
{
    private readonly string mySurfacingId = "rewardedVideo";
    [SceneField] private SceneEvent iInformer = new();

    /// <summary>The placement this component shows ("rewardedVideo").</summary>
    public string MySurfacingId => mySurfacingId;

    /// <summary>Raised when a rewarded video was watched to the end; its receivers are set in the scene.</summary>
    public SceneEvent IInformer => iInformer;

    /// <inheritdoc />
    protected override void Start() => Engine.Ads.AddListener(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Engine.Ads.RemoveListener(this);

    /// <summary>Shows the rewarded video if it is ready and privacy consent was given; otherwise logs why not.</summary>
    public void ShowRewardedVideo()
    {
        if (!AdConsent.Given(Engine))
        {
            Engine.Log.Info(AdsLog.RewardedRefused);
        }
        else if (Engine.Ads.IsReady(mySurfacingId))
        {
            Engine.Ads.Show(mySurfacingId);
        }
        else
        {
            Engine.Log.Info(AdsLog.NotReady);
        }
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
            iInformer.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnAdStarted(string placementId) => Engine.Log.ErrorTrace("Start: " + placementId);

    /// <inheritdoc />
    public void OnAdReady(string placementId) => Engine.Log.ErrorTrace("Ready: " + placementId);

    /// <inheritdoc />
    public void OnAdError(string message) => Engine.Log.ErrorTrace(message);
}
