using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.App;

/// <summary>Collects one entry per frame and a summary, written as the JSON of --report.</summary>
/// <remarks>Field names are read by tests and tools: keep them.</remarks>
public sealed class RunReport
{
    private readonly Runtime runtime;
    private readonly List<JsonObject> frames = new();
    private readonly List<double> cpuMs = new();
    private readonly List<long> allocated = new();
    private readonly Stopwatch frameWatch = new();
    private long allocAtFrameStart;

    /// <summary>Starts collecting from <paramref name="runtime"/>'s frames.</summary>
    public RunReport(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddInputStage(int.MinValue, BeginFrame);
        runtime.FrameEnded += EndFrame;
    }

    /// <summary>Extra fields added to each frame's entry (a null value leaves the field out).</summary>
    public Dictionary<string, Func<JsonNode?>> FrameFields { get; } = new(StringComparer.Ordinal);

    /// <summary>Extra fields added to the summary.</summary>
    public Dictionary<string, Func<JsonNode?>> SummaryFields { get; } = new(StringComparer.Ordinal);

    /// <summary>The number of frames recorded.</summary>
    public int FrameCount => frames.Count;

    private void BeginFrame()
    {
        allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        frameWatch.Restart();
    }

    private void EndFrame()
    {
        frameWatch.Stop();
        // Read before any bookkeeping: the report's own lists grow now and then, and that is not the game's garbage.
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        cpuMs.Add(frameWatch.Elapsed.TotalMilliseconds);
        allocated.Add(allocatedNow - allocAtFrameStart);
        var entry = new JsonObject
        {
            ["frame"] = runtime.Clock.FrameCount,
            ["time"] = Math.Round(runtime.Clock.TimeAsDouble, 6),
            ["physicsSteps"] = runtime.LastFramePhysicsSteps,
        };
        foreach ((string name, Func<JsonNode?> read) in FrameFields)
        {
            JsonNode? v = read();
            if (v != null)
            {
                entry[name] = v;
            }
        }
        frames.Add(entry);
    }

    /// <summary>The report as a JSON object.</summary>
    public JsonObject ToJson()
    {
        int n = cpuMs.Count;
        int half = n / 2;
        double allocPerFrame = n - half > 0 ? allocated.Skip(half).Average() : 0;
        var summary = new JsonObject
        {
            ["frames"] = frames.Count,
            ["physicsSteps"] = runtime.TotalPhysicsSteps,
            ["errors"] = runtime.Log.ErrorCount,
            ["frameCpuMsMean"] = n > 0 ? Math.Round(cpuMs.Average(), 4) : 0,
            ["frameCpuMsMax"] = n > 0 ? Math.Round(cpuMs.Max(), 4) : 0,
            ["allocatedBytesPerFrame"] = Math.Round(allocPerFrame, 1),
        };
        foreach ((string name, Func<JsonNode?> read) in SummaryFields)
        {
            JsonNode? v = read();
            if (v != null)
            {
                summary[name] = v;
            }
        }
        var frameArray = new JsonArray();
        foreach (JsonObject f in frames)
        {
            frameArray.Add(f.DeepClone());
        }
        return new JsonObject { ["frames"] = frameArray, ["summary"] = summary };
    }

    /// <summary>Writes the report to <paramref name="path"/>.</summary>
    public void Write(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
    }
}
