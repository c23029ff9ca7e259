using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;

namespace ParadoxHalls.App;

/// <summary>Writes the JSON of --report as the run goes: one entry per kept frame, then a summary.</summary>
/// <remarks>
/// Field names are read by tests and tools: keep them. Frames are streamed to the file, so a run of a million
/// frames holds a few bytes per frame in memory, not the entries. JSON has no NaN or infinities; such a number is
/// written as the string "NaN", "Infinity" or "-Infinity" so that one broken position does not lose the report.
/// </remarks>
public sealed class RunReport : IDisposable
{
    private const int FlushEvery = 64;
    // A run stopped by any means loses at most this much of its report.
    private static readonly TimeSpan FlushAtLeastEvery = TimeSpan.FromSeconds(0.5);
    private readonly ITime time;
    private readonly IStepCounts steps;
    private readonly Logger log;
    private readonly Stopwatch sinceFlush = Stopwatch.StartNew();
    private readonly List<long> allocated = new();
    private readonly Stopwatch frameWatch = new();
    private long allocAtFrameStart;
    private double cpuMsSum, cpuMsMax;
    private Stream? stream;
    private Utf8JsonWriter? writer;

    /// <summary>Starts collecting from the frames of <paramref name="stages"/> and <paramref name="events"/>, keeping every <paramref name="every"/>th frame (0: the summary only).</summary>
    /// <param name="stages">The frame cycle whose frames are measured from their first input stage.</param>
    /// <param name="events">Where the frames end.</param>
    /// <param name="time">The frame count and game time written with each frame.</param>
    /// <param name="steps">The physics steps written with each frame and in the summary.</param>
    /// <param name="log">The log whose errors the summary counts, and where a failed write is logged.</param>
    /// <param name="every">Every how many frames an entry is written.</param>
    public RunReport(IFrameStages stages, ICycleEvents events, ITime time, IStepCounts steps, Logger log, int every = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(every);
        this.time = time;
        this.steps = steps;
        this.log = log;
        Every = every;
        stages.AddInputStage(int.MinValue, BeginFrame);
        events.FrameEnded += EndFrame;
    }

    /// <summary>Every how many frames an entry is written; 0 writes the summary only.</summary>
    public int Every { get; }

    /// <summary>Extra fields added to each frame's entry (a null value leaves the field out).</summary>
    public Dictionary<string, Func<JsonNode?>> FrameFields { get; } = new(StringComparer.Ordinal);

    /// <summary>Extra fields added to the summary.</summary>
    public Dictionary<string, Func<JsonNode?>> SummaryFields { get; } = new(StringComparer.Ordinal);

    /// <summary>The number of frames seen.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The number of frame entries written.</summary>
    public int FramesWritten { get; private set; }

    /// <summary>Why the report could not be written to the end, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Creates <paramref name="path"/> (and its folder) and starts the report there.</summary>
    /// <exception cref="IOException">The file cannot be created; nothing is written.</exception>
    public void Open(string path)
    {
        if (Engine.Storage.InputFile.Probe(path).Kind is Engine.Storage.InputFile.Kind.Special or Engine.Storage.InputFile.Kind.Folder)
        {
            // Opening a pipe would wait for a reader for ever.
            throw new IOException("it is a folder, a pipe or a device, not a regular file");
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? full);
            stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(ex.Message, ex);
        }
        writer = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true });
        writer.WriteStartObject();
        writer.WritePropertyName("frames");
        writer.WriteStartArray();
    }

    private void BeginFrame()
    {
        allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        frameWatch.Restart();
    }

    private void EndFrame()
    {
        frameWatch.Stop();
        // Read before any bookkeeping: the report's own work is not the game's garbage.
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        double ms = frameWatch.Elapsed.TotalMilliseconds;
        cpuMsSum += ms;
        cpuMsMax = Math.Max(cpuMsMax, ms);
        allocated.Add(allocatedNow - allocAtFrameStart);
        FrameCount++;
        if (writer != null && sinceFlush.Elapsed >= FlushAtLeastEvery)
        {
            Utf8JsonWriter w = writer;
            Guard(() =>
            {
                w.Flush();
                stream!.Flush();
            });
            sinceFlush.Restart();
        }
        if (writer == null || Every == 0 || time.FrameCount % Every != 0)
        {
            return;
        }
        var entry = new JsonObject
        {
            ["frame"] = time.FrameCount,
            ["time"] = Math.Round(time.TimeAsDouble, 6),
            ["physicsSteps"] = steps.LastFramePhysicsSteps,
        };
        foreach ((string name, Func<JsonNode?> read) in FrameFields)
        {
            JsonNode? v = read();
            if (v != null)
            {
                entry[name] = v;
            }
        }
        WriteEntry(entry);
    }

    // Apart from EndFrame so that no closure is made before its first line reads the allocation counter.
    private void WriteEntry(JsonObject entry)
    {
        Utf8JsonWriter w = writer!;
        Guard(() =>
        {
            WriteNode(w, entry);
            FramesWritten++;
            if (FramesWritten % FlushEvery == 0)
            {
                w.Flush();
            }
        });
    }

    /// <summary>The signal that stopped the run ("SIGTERM", "SIGINT"), written into the summary, or null.</summary>
    public string? StoppedBy { get; set; }

    /// <summary>The summary of the frames seen so far.</summary>
    public JsonObject Summary()
    {
        int n = allocated.Count;
        int half = n / 2;
        double allocPerFrame = 0;
        for (int i = half; i < n; i++)
        {
            allocPerFrame += allocated[i];
        }
        allocPerFrame = n - half > 0 ? allocPerFrame / (n - half) : 0;
        var summary = new JsonObject
        {
            ["frames"] = FrameCount,
            ["framesWritten"] = FramesWritten,
            ["reportEvery"] = Every,
            ["physicsSteps"] = steps.TotalPhysicsSteps,
            ["errors"] = log.ErrorCount,
            ["errorTraces"] = log.TraceCount,
            ["frameCpuMsMean"] = n > 0 ? Math.Round(cpuMsSum / n, 4) : 0,
            ["frameCpuMsMax"] = n > 0 ? Math.Round(cpuMsMax, 4) : 0,
            ["allocatedBytesPerFrame"] = Math.Round(allocPerFrame, 1),
        };
        if (StoppedBy != null)
        {
            summary["stoppedBy"] = StoppedBy;
        }
        foreach ((string name, Func<JsonNode?> read) in SummaryFields)
        {
            JsonNode? v = read();
            if (v != null)
            {
                summary[name] = v;
            }
        }
        return summary;
    }

    /// <summary>Writes the summary and closes the file; false when the report could not be written whole (see <see cref="Failure"/>).</summary>
    public bool Finish()
    {
        if (writer != null)
        {
            Utf8JsonWriter w = writer;
            Guard(() =>
            {
                w.WriteEndArray();
                w.WritePropertyName("summary");
                WriteNode(w, Summary());
                w.WriteEndObject();
                w.Flush();
                stream!.Flush();
            });
        }
        Dispose();
        return Failure == null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            writer?.Dispose();
            stream?.Dispose();
        }
        catch (IOException ex)
        {
            Failure ??= ex.Message;
        }
        writer = null;
        stream = null;
    }

    // A full disk mid-run ends the report, never the run.
    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failure ??= ex.Message;
            log.Error($"the run report cannot be written ({ex.Message}); the run goes on without it");
            writer = null;
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
            stream = null;
        }
    }

    /// <summary>Writes <paramref name="node"/>, with non-finite numbers as their names in quotes.</summary>
    internal static void WriteNode(Utf8JsonWriter w, JsonNode? node)
    {
        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject o:
                w.WriteStartObject();
                foreach ((string key, JsonNode? v) in o)
                {
                    w.WritePropertyName(key);
                    WriteNode(w, v);
                }
                w.WriteEndObject();
                break;
            case JsonArray a:
                w.WriteStartArray();
                foreach (JsonNode? v in a)
                {
                    WriteNode(w, v);
                }
                w.WriteEndArray();
                break;
            case JsonValue v when v.TryGetValue(out double d) && !double.IsFinite(d):
                w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonValue v when v.TryGetValue(out float f) && !float.IsFinite(f):
                w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }
}
