using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>Before its scene's first frame, decides by chance whether to request one interstitial.</summary>
public sealed class RandomStartVideo : Component
{
    [SceneField] private InterstitialAdsScript? adsScript;
    [SceneField] private int percent = 65;

    /// <summary>The component whose show request is started.</summary>
    public InterstitialAdsScript? AdsScript => adsScript;

    /// <summary>The chance of an interstitial at start, in percent (0 never, 100 always).</summary>
    public int Percent => percent;

    /// <summary>One fresh draw: true when <see cref="Percent"/> is at least a whole number drawn from 1 to 100.</summary>
    public bool RandShow => percent >= Engine.Application.RandomRange(1, 101);

    /// <inheritdoc />
    protected override void Start()
    {
        bool show = RandShow;
        Engine.Log.Error(show ? "True" : "False");
        if (show)
        {
            Show();
        }
    }

    /// <summary>Starts the show request of <see cref="AdsScript"/>.</summary>
    public void Show() =>
        Required(adsScript, "set it to an InterstitialAdsScript in the scene.").ShowInterstitialAd();
}
