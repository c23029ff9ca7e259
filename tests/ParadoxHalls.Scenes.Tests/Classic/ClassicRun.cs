using System.Text.Json.Nodes;
using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Classic;

/// <summary>Plays an autoplay script in SandboxClassic headless at 60 frames per second, and reads the player back from the run report.</summary>
internal sealed class ClassicRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    private readonly string dir = Directory.CreateTempSubdirectory("ph-classic-").FullName;

    public List<PlayerFrame> Frames { get; } = new();
    public int ExitCode { get; private set; }
    public List<string> Errors { get; } = new();

    /// <summary>Plays <paramref name="scriptJson"/> with --phone unless <paramref name="phone"/> is false; <paramref name="atEnd"/> sees the world after the last frame.</summary>
    public ClassicRun Play(string scriptJson, int frames, bool phone = true, Action<World>? atEnd = null)
    {
        try
        {
            return PlayOnce(scriptJson, frames, phone, atEnd);
        }
        catch
        {
            // A failed run is never disposed by the caller's using: remove its folder here.
            Dispose();
            throw;
        }
    }

    private ClassicRun PlayOnce(string scriptJson, int frames, bool phone, Action<World>? atEnd)
    {
        string script = Path.Combine(dir, "script.json");
        string report = Path.Combine(dir, "report.json");
        File.WriteAllText(script, scriptJson);
        var options = new AppOptions
        {
            Scene = "SandboxClassic",
            Headless = true,
            Phone = phone,
            Frames = frames,
            FixedFrameTime = Frame,
            AutoplayPath = script,
            ReportPath = report,
            PrefsPath = Path.Combine(dir, "prefs.json"),
        };
        using (GameHost host = GameHost.Create(options))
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
            ExitCode = host.Run();
            Errors.AddRange(host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
        }
        Assert.True(ExitCode == 0 && Errors.Count == 0, $"exit code {ExitCode}; errors: {string.Join(" | ", Errors)}");
        JsonNode root = JsonNode.Parse(File.ReadAllText(report))!;
        foreach (JsonNode? f in root["frames"]!.AsArray())
        {
            JsonNode? p = f!["player"];
            if (p != null)
            {
                // The entry is written at the end of its frame: its time is the frame's end.
                Frames.Add(new PlayerFrame(f["time"]!.GetValue<double>(), Vec(p["position"]!), p["yaw"]!.GetValue<float>(), Vec(p["velocity"]!), p["grounded"]!.GetValue<bool>()));
            }
        }
        return this;
    }

    /// <summary>The last frame that ended at or before game time <paramref name="t"/>.</summary>
    public PlayerFrame At(double t) => Frames.Last(f => f.Time <= t + 1e-6);

    /// <summary>Horizontal speed over [<paramref name="from"/>, <paramref name="to"/>] in metres per second.</summary>
    public float Speed(double from, double to)
    {
        PlayerFrame a = At(from), b = At(to);
        return (b.Flat - a.Flat).Magnitude / (float)(b.Time - a.Time);
    }

    private static Vec3 Vec(JsonNode n) => new(n[0]!.GetValue<float>(), n[1]!.GetValue<float>(), n[2]!.GetValue<float>());

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
