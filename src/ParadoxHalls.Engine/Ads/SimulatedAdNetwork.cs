using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Ads;

/// <summary>An offline ad network for the desktop build: placements become ready after a delay and an ad is a full-screen card with a countdown.</summary>
/// <remarks>
/// Its clock is the frames' own time (real time, or <c>--fixed-frame-time</c> per frame), which runs on while an ad
/// holds game time still; with a seed its delays and cards repeat run for run. Callbacks wait in a queue and reach
/// the listeners at the start of the next frame, in registration order.
/// </remarks>
public sealed partial class SimulatedAdNetwork : IAds
{
    /// <summary>The interstitial placement of the game.</summary>
    public const string Interstitial = "video";

    /// <summary>The rewarded placement of the game.</summary>
    public const string Rewarded = "rewardedVideo";

    private readonly IInput input;
    private readonly ILog log;
    private readonly IAudio audio;
    private readonly Random random;
    private readonly List<IAdListener> listeners = new();
    private readonly Queue<Action<IAdListener>> pending = new();
    private readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal)
    {
        [Interstitial] = new(),
        [Rewarded] = new(),
    };

    /// <summary>Creates a network that frees the cursor of <paramref name="input"/> and chimes on <paramref name="audio"/> when an ad shows, and logs to <paramref name="log"/>.</summary>
    public SimulatedAdNetwork(IInput input, ILog log, IAudio audio, AdMode mode, AdTimings timings, int? seed)
    {
        this.input = input;
        this.log = log;
        this.audio = audio;
        Mode = mode;
        Timings = timings;
        // Its own stream, so showing ads does not change the game's other random draws.
        random = seed is int s ? new Random(unchecked(s * -1640531535 + 0x0AD5)) : new Random();
    }

    /// <summary>How the network behaves.</summary>
    public AdMode Mode { get; }

    /// <summary>The lengths of its waits and ads.</summary>
    public AdTimings Timings { get; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier it was started with.</summary>
    public string? GameId { get; private set; }

    /// <summary>Whether it was started in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The network's clock: seconds of frame time since the engine started.</summary>
    public double Clock { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdSession? Current { get; private set; }

    /// <summary>Whether an ad covers the screen (game time stands still and the interface below takes no pointer).</summary>
    public bool OnScreen => Current != null;

    /// <summary>The registered listeners, in registration order.</summary>
    public IReadOnlyList<IAdListener> Listeners => listeners;

    /// <inheritdoc />
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized)
        {
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Post(l => l.OnAdError("the ad network needs a game identifier (adGameId in config/build.json)"));
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        log.Info($"ads: network started for game '{gameId}' ({Mode.ToString().ToLowerInvariant()}{(testMode ? ", test mode" : "")})");
        foreach ((string id, Placement p) in placements)
        {
            Schedule(id, p);
        }
    }

    /// <inheritdoc />
    public bool IsReady(string placementId) =>
        IsInitialized && placements.TryGetValue(placementId, out Placement? p) && p.ReadyAt <= Clock;

    /// <inheritdoc />
    public void Show(string placementId)
    {
        if (!IsInitialized)
        {
            Fail(placementId, $"cannot show '{placementId}': the ad network has not been started (Initialize comes first)");
            return;
        }
        if (!IsReady(placementId))
        {
            Fail(placementId, $"placement '{placementId}' is not ready");
            return;
        }
        if (Current != null)
        {
            Fail(placementId, $"cannot show '{placementId}': an ad is already on screen");
            return;
        }
        Placement p = placements[placementId];
        if (Mode == AdMode.Fail)
        {
            Schedule(placementId, p);
            Fail(placementId, $"the ad for '{placementId}' could not be played");
            return;
        }
        p.ReadyAt = double.PositiveInfinity;
        bool rewarded = placementId == Rewarded;
        double length = Mode == AdMode.Instant ? 0 : rewarded ? Timings.RewardedLength : Timings.InterstitialLength;
        double closable = Mode == AdMode.Instant || rewarded ? 0 : Math.Min(length, Timings.InterstitialClosableAfter);
        AdCard card = AdCards.All[random.Next(AdCards.All.Count)];
        Current = new AdSession(placementId, rewarded, length, closable, card);
        input.CursorLocked = false;
        input.CursorVisible = true;
        log.Info($"ads: showing '{placementId}' ({card.Scene})");
        audio.Play(InterfaceSounds.AdChime, SoundBus.Interface);
        Post(l => l.OnAdStarted(placementId));
    }

    /// <summary>The player's close: ends the ad on screen if it may be closed (early for a rewarded video: skipped).</summary>
    /// <returns>Whether an ad was closed.</returns>
    public bool Close()
    {
        if (Current is not { CanClose: true } ad)
        {
            return false;
        }
        End(ad.Watched ? ShowResult.Finished : ShowResult.Skipped);
        return true;
    }

    /// <inheritdoc />
    public void AddListener(IAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <inheritdoc />
    public void RemoveListener(IAdListener listener) => listeners.Remove(listener);

    private void Schedule(string id, Placement p)
    {
        p.Announced = false;
        if (Mode == AdMode.Off)
        {
            p.ReadyAt = double.PositiveInfinity;
            return;
        }
        double delay = Mode == AdMode.Instant ? 0 : Math.Max(0, Timings.ReadyDelay + Timings.ReadyJitter * (2 * random.NextDouble() - 1));
        p.ReadyAt = Clock + delay;
        if (delay == 0)
        {
            Announce(id, p);
        }
    }

    private void Announce(string id, Placement p)
    {
        p.Announced = true;
        Post(l => l.OnAdReady(id));
    }

    private void Fail(string placementId, string message)
    {
        log.Info($"ads: {message}");
        Post(l => l.OnAdError(message));
        Post(l => l.OnAdFinished(placementId, ShowResult.Failed));
    }

    private void End(ShowResult result)
    {
        AdSession ad = Current!;
        Current = null;
        log.Info($"ads: '{ad.PlacementId}' ended: {result}");
        Post(l => l.OnAdFinished(ad.PlacementId, result));
        Schedule(ad.PlacementId, placements[ad.PlacementId]);
    }

    private void Post(Action<IAdListener> callback) => pending.Enqueue(callback);

    private sealed class Placement
    {
        public double ReadyAt = double.PositiveInfinity;
        public bool Announced;
    }
}
