using System.Diagnostics.Tracing;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

public sealed partial class AllocBench
{
    // The runtime samples one allocation per ~100 KB: 20,000 frames at a few hundred bytes give a few dozen samples.
    // The listener's own events allocate on its thread, so it runs apart from the measure.
    private static void SampleTypes(TextWriter output, Runtime runtime, int frames)
    {
        using var listener = new TickListener();
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(0.02);
        }
        listener.Dispose();
        lock (listener.Samples)
        {
            foreach (var row in listener.Samples.GroupBy(s => s.Type).Select(g => (Type: g.Key, Kb: g.Sum(s => s.Bytes) / 1024.0, Count: g.Count()))
                .OrderByDescending(r => r.Kb).Take(10))
            {
                output.WriteLine($"      sampled {row.Count,4} x {row.Type} ({row.Kb:F0} KB over {frames} frames)");
            }
        }
    }

    private sealed class TickListener : EventListener
    {
        public readonly List<(string Type, long Bytes)> Samples = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null)
            {
                return;
            }
            int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            string name = type >= 0 ? e.Payload[type]?.ToString() ?? "?" : "?";
            long bytes = amount >= 0 && e.Payload[amount] is ulong a ? (long)a : 100 * 1024;
            lock (Samples)
            {
                Samples.Add((name, bytes));
            }
        }
    }
}
