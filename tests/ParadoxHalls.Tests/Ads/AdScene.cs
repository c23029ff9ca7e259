using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Tests.Ads;

/// <summary>The ad components' static callback lists are shared by the whole process; tests that raise them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdStatics
{
    public const string Name = "Ad components' static callback lists";
}

/// <summary>A bonus that counts how often it was granted.</summary>
internal sealed class CountingBonus : IAdsBonus
{
    public TypeBonus Type { get; set; } = TypeBonus.Contine;
    public int Granted { get; private set; }
    public void Bonus() => Granted++;
}

/// <summary>A headless engine on the simulated ad network, with one object per ad component, driven by fixed frames.</summary>
internal sealed class AdScene : IDisposable
{
    public const string Name = "AdsTest";

    /// <param name="consented">Whether the privacy policy was accepted before the scene loads (ads need it).</param>
    public AdScene(AdMode mode, AdTimings? timings = null, double frame = 0.25, int seed = 1, Action<World, AdScene>? build = null, bool consented = true)
    {
        FrameSeconds = frame;
        Runtime = Runtime.Create(
            new RuntimeOptions
            {
                Ads = mode,
                AdTimings = timings ?? new AdTimings { ReadyJitter = 0 },
                Seed = seed,
                FixedFrameTime = frame,
                Build = new BuildSettings { AdGameId = "from-build" },
            },
            new SystemFactories { Physics = _ => new NullPhysics() });
        if (consented)
        {
            ((IEngine)Runtime).Preferences.SetInt(AdConsent.Key, 1);
        }
        Runtime.Scenes.Add(new CodeSceneSource().Add(Name, w => (build ?? Standard)(w, this)).Add("Empty", _ => { }));
        Runtime.LoadSceneNow(Name);
    }

    public Runtime Runtime { get; }
    public SimulatedAdNetwork Ads => Runtime.AdNetwork;
    public double FrameSeconds { get; }
    public InterstitialAdsScript Interstitial { get; private set; } = null!;
    public RewardedAdsScript Rewarded { get; private set; } = null!;
    public RewardAdsSpecial Special { get; private set; } = null!;
    public int Informed { get; private set; }

    public IEnumerable<string> Errors => Runtime.Log.Messages(LogLevel.Error);
    public IEnumerable<string> Infos => Runtime.Log.Messages(LogLevel.Info);

    /// <summary>Start-up, both rewarded components and the interstitial, as a level with an unlock would hold them.</summary>
    public static void Standard(World w, AdScene s)
    {
        w.CreateObject("Start").AddComponent<Inicialize>();
        s.Interstitial = w.CreateObject("Interstitial").AddComponent<InterstitialAdsScript>();
        s.Rewarded = w.CreateObject("Rewarded").AddComponent<RewardedAdsScript>();
        s.Special = w.CreateObject("Special").AddComponent<RewardAdsSpecial>();
        s.Special.IInformer.AddListener(() => s.Informed++);
    }

    public void Frame() => Runtime.RunFrame(FrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Dispose()
    {
        InterstitialAdsScript.PlacmentEnded = null;
        RewardedAdsScript.Finish = null;
        RewardedAdsScript.Skiped = null;
        Runtime.Dispose();
    }
}
