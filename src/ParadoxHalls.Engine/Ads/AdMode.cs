namespace ParadoxHalls.Engine.Ads;

/// <summary>How the simulated ad network behaves (the --ads option).</summary>
public enum AdMode
{
    /// <summary>Placements become ready after a short delay and show a full-screen ad with a countdown.</summary>
    Simulated,

    /// <summary>No placement ever becomes ready: the game plays without ads.</summary>
    Off,

    /// <summary>Placements become ready, but every show fails with an error callback.</summary>
    Fail,

    /// <summary>Placements are ready at once and an ad finishes after one frame on screen.</summary>
    Instant,
}

/// <summary>The lengths of the simulated network's waits and ads, in seconds of frame time (which runs while game time stands still).</summary>
public sealed record AdTimings
{
    /// <summary>How long after start-up, and after an ad, a placement takes to become ready.</summary>
    public double ReadyDelay { get; init; } = 1.5;

    /// <summary>The most the ready delay varies either way, drawn from the network's seeded random numbers.</summary>
    public double ReadyJitter { get; init; } = 0.3;

    /// <summary>How long an interstitial plays.</summary>
    public double InterstitialLength { get; init; } = 10;

    /// <summary>How long an interstitial must play before it may be closed.</summary>
    public double InterstitialClosableAfter { get; init; } = 5;

    /// <summary>How long a rewarded video plays; closing it earlier forfeits the reward.</summary>
    public double RewardedLength { get; init; } = 10;
}
