using System.Text.Json.Nodes;
using ParadoxHalls.App;
using ParadoxHalls.Core;

namespace ParadoxHalls.Scenes.Tests.Player;

/// <summary>Scene runs create player rigs, which write the process-wide registry: they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticPlayerState
{
    public const string Name = "static player state";
}

/// <summary>One frame of the run report's player entry.</summary>
internal sealed record PlayerFrame(double Time, Vec3 Position, float Yaw, Vec3 Velocity, bool Grounded)
{
    /// <summary>The physics steps the frame ran.</summary>
    public int PhysicsSteps { get; init; }

    public Vec3 Flat => new(Position.x, 0f, Position.z);
}

/// <summary>Plays an autoplay script in the Sandbox headless, in-process, and reads the player back from the run report.</summary>
internal sealed class SandboxRun : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ph-sandbox-").FullName;

    public List<PlayerFrame> Frames { get; } = new();
    public int ExitCode { get; private set; }
    public List<string> Errors { get; } = new();
    public double FrameCpuMsMean { get; private set; }

    public SandboxRun Play(string scriptJson, int frames)
    {
        string script = Path.Combine(dir, "script.json");
        string report = Path.Combine(dir, "report.json");
        File.WriteAllText(script, scriptJson);
        var options = new AppOptions
        {
            Scene = "Sandbox",
            Headless = true,
            Frames = frames,
            FixedFrameTime = 0.02,
            AutoplayPath = script,
            ReportPath = report,
            PrefsPath = Path.Combine(dir, "prefs.json"),
        };
        using (GameHost host = GameHost.Create(options))
        {
            ExitCode = host.Run();
            Errors.AddRange(host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
        }
        JsonNode root = JsonNode.Parse(File.ReadAllText(report))!;
        FrameCpuMsMean = root["summary"]!["frameCpuMsMean"]!.GetValue<double>();
        foreach (JsonNode? f in root["frames"]!.AsArray())
        {
            JsonNode? p = f!["player"];
            if (p == null)
            {
                continue;
            }
            // The entry is written at the end of its frame, whose game time is the frame's end.
            Frames.Add(new PlayerFrame(Math.Round(f["time"]!.GetValue<double>() - 0.02, 6), Vec(p["position"]!), p["yaw"]!.GetValue<float>(), Vec(p["velocity"]!), p["grounded"]!.GetValue<bool>())
            {
                PhysicsSteps = f["physicsSteps"]!.GetValue<int>(),
            });
        }
        return this;
    }

    /// <summary>The frame that began at game time <paramref name="t"/>.</summary>
    public PlayerFrame At(double t) => Frames.Single(f => Math.Abs(f.Time - t) < 1e-6);

    private static Vec3 Vec(JsonNode n) => new(n[0]!.GetValue<float>(), n[1]!.GetValue<float>(), n[2]!.GetValue<float>());

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
