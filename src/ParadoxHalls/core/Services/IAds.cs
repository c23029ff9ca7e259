namespace ParadoxHalls.Core;

/// <summary>How a shown ad ended.</summary>
public enum ShowResult
{
    /// <summary>The ad could not be played.</summary>
    Failed,

    /// <summary>The player closed the ad before its end.</summary>
    Skipped,

    /// <summary>The ad was watched to the end.</summary>
    Finished,
}

/// <summary>Receives the ad network's callbacks; they arrive on the main thread between frames.</summary>
public interface IAdListener
{
    /// <summary>The placement can now be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>Something went wrong in the network; the message says what.</summary>
    void OnAdError(string message);

    /// <summary>The placement's ad went on screen.</summary>
    void OnAdStarted(string placementId);

    /// <summary>The placement's ad is over, with how it ended.</summary>
    void OnAdFinished(string placementId, ShowResult result);
}

/// <summary>The advertising network: start it, ask whether a placement is ready, show it, and listen for the outcome.</summary>
/// <remarks>Every callback goes to every registered listener, in registration order, between frames.</remarks>
public interface IAds
{
    /// <summary>Whether <see cref="Initialize"/> has started the network.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether an ad covers the screen now (game time stands still meanwhile).</summary>
    bool OnScreen => false;

    /// <summary>Starts the network for a game; later calls change nothing.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the placement has an ad ready to show now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement's ad; the outcome arrives through the listeners' finished callback.</summary>
    void Show(string placementId);

    /// <summary>Adds a listener; adding one twice keeps one registration.</summary>
    void AddListener(IAdListener listener);

    /// <summary>Removes a listener; removing one that is not registered does nothing.</summary>
    void RemoveListener(IAdListener listener);
}
