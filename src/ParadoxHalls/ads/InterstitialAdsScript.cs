using System.Collections;
using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>Shows the interstitial placement on request: waits frame by frame until it is ready, giving up after 5 s of game time.</summary>
/// <remarks>Without privacy consent (<see cref="AdConsent"/>) a request that finds the placement ready ends there, logged, with nothing shown.</remarks>
public sealed class InterstitialAdsScript : Component, IAdListener
{
    private const float GiveUpAfter = 5f;
    private readonly string mySurfacingId = "video";

    /// <summary>Raised when an interstitial has ended, however it ended.</summary>
    public static DefoltAdsCompletle? PlacmentEnded { get; set; }

    /// <summary>The placement this component shows ("video").</summary>
    public string MySurfacingId => mySurfacingId;

    /// <summary>Whether the network reports the placement as ready.</summary>
    public bool StatusReward => Engine.Ads.IsReady(mySurfacingId);

    /// <summary>Whether the network reports the placement as ready (the same as <see cref="StatusReward"/>).</summary>
    public bool StatysRevard => StatusReward;

    /// <inheritdoc />
    protected override void Start() => Engine.Ads.AddListener(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Engine.Ads.RemoveListener(this);

    /// <summary>Starts a show request on this component; its first check is made at once.</summary>
    public void ShowInterstitialAd() => StartRoutine(ShowRequest());

    private IEnumerator ShowRequest()
    {
        float start = Engine.Time.Time;
        while (true)
        {
            if (Engine.Ads.IsReady(mySurfacingId))
            {
                // Dropped rather than kept for later: an ad the moment consent is given would feel like its price.
                if (AdConsent.Given(Engine))
                {
                    Engine.Ads.Show(mySurfacingId);
                }
                else
                {
                    Engine.Log.Info(AdsLog.InterstitialDropped);
                }
                yield break;
            }
            if (Engine.Time.Time - start > GiveUpAfter)
            {
                Engine.Log.ErrorTrace("Break");
                yield break;
            }
            yield return Wait.Frame;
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
        PlacmentEnded?.Invoke();
    }

    /// <inheritdoc />
    public void OnAdReady(string placementId) { }

    /// <inheritdoc />
    public void OnAdStarted(string placementId) { }

    /// <inheritdoc />
    public void OnAdError(string message) { }
}
