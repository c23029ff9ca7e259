using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Bench;

public sealed partial class AllocBench
{
    /// <summary>Adds the game thread's bytes to the cycle stage they were allocated in and to the component callback that made them.</summary>
    /// <remarks>Its own bookkeeping allocates only the first time it meets a stage delegate or a component type's callback (in the warm-up).</remarks>
    private sealed class Meter : ICycleMeter, ICallbackMeter
    {
        private const int MaxDetails = 64;
        // Read once: Enum.GetValues makes a new array every call.
        private static readonly int StageCount = Enum.GetValues<CycleStage>().Length;
        private readonly long[] stageBytes = new long[StageCount + 3];
        private readonly Delegate?[] inputs = new Delegate?[MaxDetails];
        private readonly long[] inputBytes = new long[MaxDetails];
        private readonly Dictionary<(Type, string), long[]> callbacks = new(1024);
        private int current = -1, currentInput = -1;
        private long last;

        // Extra buckets after the cycle's stages: the render stage split by the overlay markers.
        public const int Overlays = 0, AfterOverlays = 1, Other = 2;

        public bool On { get; set; }

        /// <summary>What the meter's own bookkeeping has allocated while on (a pair first met while measuring).</summary>
        public long OwnBytes { get; private set; }

        public void Reached(CycleStage stage, Delegate? detail) => Switch((int)stage, detail);

        /// <summary>The renderer reached one of the markers around the overlays.</summary>
        public void Marker(int extra) => Switch(StageCount + extra, null);

        private void Switch(int next, Delegate? detail)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (On && current >= 0)
            {
                long bytes = now - last;
                stageBytes[current] += bytes;
                if (currentInput >= 0)
                {
                    inputBytes[currentInput] += bytes;
                }
            }
            current = next;
            currentInput = detail is null ? -1 : InputSlot(detail);
            last = GC.GetAllocatedBytesForCurrentThread();
        }

        private int InputSlot(Delegate d)
        {
            for (int i = 0; i < MaxDetails; i++)
            {
                if (inputs[i] is null)
                {
                    inputs[i] = d;
                    return i;
                }
                if (ReferenceEquals(inputs[i], d))
                {
                    return i;
                }
            }
            return -1;
        }

        public long Began() => GC.GetAllocatedBytesForCurrentThread();

        public void Ended(Component component, string callback, long began)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - began;
            if (!On)
            {
                return;
            }
            (Type, string) key = (component.GetType(), callback);
            if (!callbacks.TryGetValue(key, out long[]? sum))
            {
                // A new pair while measuring allocates here: take it out again so the figure stays the game's.
                long before = GC.GetAllocatedBytesForCurrentThread();
                sum = new long[1];
                callbacks[key] = sum;
                long own = GC.GetAllocatedBytesForCurrentThread() - before;
                last += own;
                OwnBytes += own;
            }
            sum[0] += bytes;
        }

        public void Reset()
        {
            Array.Clear(stageBytes);
            Array.Clear(inputBytes);
            foreach (long[] sum in callbacks.Values)
            {
                sum[0] = 0;
            }
            current = -1;
        }

        /// <summary>The stages, input stages and callbacks that allocated, largest first, in bytes per frame.</summary>
        public IEnumerable<(string Where, double PerFrame)> Sources(int frames)
        {
            var rows = new List<(string, double)>();
            int stages = StageCount;
            for (int i = 0; i < stageBytes.Length; i++)
            {
                if (stageBytes[i] == 0 || i == (int)CycleStage.Input)
                {
                    continue;
                }
                string name = i < stages ? ((CycleStage)i).ToString() : (i - stages) switch
                {
                    Overlays => "Render: overlays (UI)",
                    AfterOverlays => "Render: after the overlays",
                    _ => "other",
                };
                if (i == (int)CycleStage.Render)
                {
                    name = "Render: scene (before the overlays)";
                }
                rows.Add(("stage " + name, (double)stageBytes[i] / frames));
            }
            for (int i = 0; i < MaxDetails && inputs[i] is { } d; i++)
            {
                if (inputBytes[i] != 0)
                {
                    rows.Add(($"stage Input: {Describe(d)}", (double)inputBytes[i] / frames));
                }
            }
            foreach (((Type type, string callback), long[] sum) in callbacks)
            {
                if (sum[0] != 0)
                {
                    rows.Add(($"  callback {type.Name}.{callback}", (double)sum[0] / frames));
                }
            }
            return rows.OrderByDescending(r => r.Item2);
        }

        private static string Describe(Delegate d)
        {
            Type? t = d.Method.DeclaringType;
            while (t is { DeclaringType: { } outer } && t.Name.StartsWith('<'))
            {
                t = outer;
            }
            return $"{t?.Name}.{d.Method.Name}";
        }
    }

    /// <summary>Draws nothing; tells the meter the renderer has reached the overlays (first) or left them (last).</summary>
    private sealed class OverlayMarker(Meter meter, int order, int extra) : IOverlayDrawer
    {
        public int Order => order;

        public void DrawOverlay() => meter.Marker(extra);
    }
}
