using ParadoxHalls.Core;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.Tests.Ads;

/// <summary>Writes down every ad callback it gets, as "ready video", "finished video Skipped" and so on.</summary>
internal sealed class AdRecorder(List<string> into, string prefix = "") : IAdListener
{
    public void OnAdReady(string placementId) => into.Add($"{prefix}ready {placementId}");
    public void OnAdError(string message) => into.Add($"{prefix}error {message}");
    public void OnAdStarted(string placementId) => into.Add($"{prefix}started {placementId}");
    public void OnAdFinished(string placementId, ShowResult result) => into.Add($"{prefix}finished {placementId} {result}");
}

/// <summary>A headless engine whose ad network runs with fixed delays, driven by frames of a chosen length.</summary>
internal sealed class AdRig : IDisposable
{
    public static readonly AdTimings Exact = new() { ReadyDelay = 1.5, ReadyJitter = 0 };

    public AdRig(AdMode mode = AdMode.Simulated, AdTimings? timings = null, int seed = 7, double frame = 0.125)
    {
        FrameSeconds = frame;
        Runtime = Runtime.Create(new RuntimeOptions { Ads = mode, AdTimings = timings ?? Exact, Seed = seed, FixedFrameTime = frame });
        Runtime.AdNetwork.AddListener(new AdRecorder(Calls));
    }

    public Runtime Runtime { get; }
    public SimulatedAdNetwork Ads => Runtime.AdNetwork;
    public VirtualInput Input => Runtime.InputSystem;
    public List<string> Calls { get; } = new();
    public double FrameSeconds { get; }

    public void Frame() => Runtime.RunFrame(FrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the placement is ready (at most 10 s of them); returns the network clock then.</summary>
    public double UntilReady(string placement)
    {
        for (int i = 0; i < 10 / FrameSeconds && !Ads.IsReady(placement); i++)
        {
            Frame();
        }
        Assert.True(Ads.IsReady(placement), $"{placement} never became ready");
        return Ads.Clock;
    }

    public void Dispose() => Runtime.Dispose();
}
