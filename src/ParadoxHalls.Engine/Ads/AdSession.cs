namespace ParadoxHalls.Engine.Ads;

/// <summary>The ad on screen: its placement, the level card it shows, and how far it has played.</summary>
public sealed class AdSession
{
    internal AdSession(string placementId, bool rewarded, double length, double closableAfter, AdCard card)
    {
        PlacementId = placementId;
        Rewarded = rewarded;
        Length = length;
        ClosableAfter = closableAfter;
        Card = card;
    }

    /// <summary>The placement being shown.</summary>
    public string PlacementId { get; }

    /// <summary>Whether this is a rewarded video (closable at once, but only the end counts as watched).</summary>
    public bool Rewarded { get; }

    /// <summary>How long the ad plays, in seconds.</summary>
    public double Length { get; }

    /// <summary>How long it must play before the close button works.</summary>
    public double ClosableAfter { get; }

    /// <summary>The level it advertises.</summary>
    public AdCard Card { get; }

    /// <summary>Seconds played so far.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Frames begun with this ad on screen.</summary>
    public int FramesOnScreen { get; internal set; }

    /// <summary>Whether the player may close it now.</summary>
    public bool CanClose => Elapsed >= ClosableAfter;

    /// <summary>Whether it has played to its end.</summary>
    public bool Watched => Elapsed >= Length;

    /// <summary>The whole seconds the countdown shows: until the close button works, or for a rewarded video until the reward.</summary>
    public int Countdown => (int)Math.Ceiling(Math.Max(0, (Rewarded || CanClose ? Length : ClosableAfter) - Elapsed) - 1e-9);

    /// <summary>The share of the ad played, from 0 to 1.</summary>
    public float Progress => Length <= 0 ? 1f : (float)Math.Clamp(Elapsed / Length, 0, 1);
}
