using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Ads;

/// <summary>One frame of a run: its game time and frame time, and whether an ad was on screen when it was drawn.</summary>
internal sealed record AdFrame(int Frame, double Time, float DeltaTime, bool OnScreen);

/// <summary>Runs the game headless on the ad start-up scene fixture with a chosen ad mode and seed.</summary>
internal sealed class AdsMenuRun : IDisposable
{
    public const string Scene = "AdsMenu";
    private readonly ScenePlay play = new("ph-ads-");

    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Ads", "Fixture");

    public List<AdFrame> Frames { get; } = new();

    public List<string> Errors => play.Errors;

    public int ExitCode => play.ExitCode;

    public AdsMenuRun Play(AdMode mode, int seed, int frames, string scene = Scene)
    {
        play.Run(play.Options(scene, frames) with { Seed = seed, Ads = mode }, host =>
        {
            host.Runtime.AddSceneFiles(FixtureFolder);
            host.Runtime.FrameEnded += () => Frames.Add(new AdFrame(
                host.Runtime.Clock.FrameCount, host.Runtime.Clock.TimeAsDouble, host.Runtime.Clock.DeltaTime, host.Runtime.AdNetwork.OnScreen));
        });
        return this;
    }

    public void Dispose() => play.Dispose();
}
