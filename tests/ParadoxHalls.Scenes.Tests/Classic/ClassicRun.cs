using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Classic;

/// <summary>Plays an autoplay script in SandboxClassic headless at 60 frames per second, and reads the player back from the run report.</summary>
internal sealed class ClassicRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    private readonly ScenePlay play = new("ph-classic-");

    public List<PlayerFrame> Frames { get; } = new();
    public int ExitCode => play.ExitCode;
    public List<string> Errors => play.Errors;

    /// <summary>Plays <paramref name="scriptJson"/> with --phone unless <paramref name="phone"/> is false; <paramref name="atEnd"/> sees the world after the last frame.</summary>
    public ClassicRun Play(string scriptJson, int frames, bool phone = true, Action<World>? atEnd = null)
    {
        try
        {
            play.Run(play.Options("SandboxClassic", frames, scriptJson, Frame) with { Phone = phone, ReportPath = play.ReportPath }, host =>
            {
                // The run ends by shutting the scene down, so the last frame's world is looked at as that frame ends.
                int ended = 0;
                host.Runtime.FrameEnded += () =>
                {
                    if (++ended == frames)
                    {
                        atEnd?.Invoke(host.Runtime.World);
                    }
                };
            });
            play.AssertClean();
            // The entry is written at the end of its frame: its time is the frame's end.
            Frames.AddRange(PlayerReport.Read(play.ReportPath));
            return this;
        }
        catch
        {
            // A failed run is never disposed by the caller's using: remove its folder here.
            Dispose();
            throw;
        }
    }

    /// <summary>The last frame that ended at or before game time <paramref name="t"/>.</summary>
    public PlayerFrame At(double t) => Frames.Last(f => f.Time <= t + 1e-6);

    /// <summary>Horizontal speed over [<paramref name="from"/>, <paramref name="to"/>] in metres per second.</summary>
    public float Speed(double from, double to)
    {
        PlayerFrame a = At(from), b = At(to);
        return (b.Flat - a.Flat).Magnitude / (float)(b.Time - a.Time);
    }

    public void Dispose() => play.Dispose();
}
