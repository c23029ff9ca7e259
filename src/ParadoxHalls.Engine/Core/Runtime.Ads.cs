using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;

namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    private AdOverlay? adOverlay;

    /// <summary>The simulated ad network behind <see cref="IEngine.Ads"/>.</summary>
    public SimulatedAdNetwork AdNetwork { get; private set; } = null!;

    IAds IEngine.Ads => AdNetwork;

    /// <summary>Whether game time stands still this frame: the game is paused or an ad covers the screen.</summary>
    public bool TimeStopped => Paused || AdNetwork.OnScreen;

    /// <summary>Whether an ad covers the pointers: the interface below lets go of them.</summary>
    public bool AdHoldsPointers => adOverlay?.HoldsPointers == true;

    private void AttachAds()
    {
        AdNetwork = new SimulatedAdNetwork(this, Options.Ads, Options.AdTimings, Options.Seed);
        var overlay = adOverlay = new AdOverlay(this);
        AddOverlay(overlay);
        AddInputStage(AdOverlay.StageOrder, overlay.HandleInput);
    }
}
