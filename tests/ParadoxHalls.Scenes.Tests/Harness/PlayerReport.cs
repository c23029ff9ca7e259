using System.Text.Json.Nodes;
using ParadoxHalls.Core;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Harness;

/// <summary>Reads the player entries back from a run report (<c>--report</c>).</summary>
internal static class PlayerReport
{
    /// <summary>One entry per frame that had a player. The report writes an entry at the end of its frame; <paramref name="frameTime"/>,
    /// when given, dates each entry from the frame's start instead (rounded to a microsecond).</summary>
    public static List<PlayerFrame> Read(string reportPath, double? frameTime = null)
    {
        var frames = new List<PlayerFrame>();
        JsonNode root = JsonNode.Parse(File.ReadAllText(reportPath))!;
        foreach (JsonNode? f in root["frames"]!.AsArray())
        {
            if (f!["player"] is not JsonNode p)
            {
                continue;
            }
            double end = f["time"]!.GetValue<double>();
            double time = frameTime is double step ? Math.Round(end - step, 6) : end;
            frames.Add(new PlayerFrame(time, Vec(p["position"]!), p["yaw"]!.GetValue<float>(), Vec(p["velocity"]!), p["grounded"]!.GetValue<bool>())
            {
                PhysicsSteps = f["physicsSteps"]!.GetValue<int>(),
            });
        }
        return frames;
    }

    /// <summary>The report's mean processor time per frame, in milliseconds.</summary>
    public static double FrameCpuMsMean(string reportPath) =>
        JsonNode.Parse(File.ReadAllText(reportPath))!["summary"]!["frameCpuMsMean"]!.GetValue<double>();

    private static Vec3 Vec(JsonNode n) => new(n[0]!.GetValue<float>(), n[1]!.GetValue<float>(), n[2]!.GetValue<float>());
}
