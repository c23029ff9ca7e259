namespace ParadoxHalls.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes entering and leaving it.</summary>
/// <remarks>Tangents are in value units per time unit. An infinite tangent makes the segment on that side a step.</remarks>
public struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>The time of the key.</summary>
    public float time;
    /// <summary>The value at that time.</summary>
    public float value;
    /// <summary>The slope entering the key.</summary>
    public float inTangent;
    /// <summary>The slope leaving the key.</summary>
    public float outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given entering and leaving slopes.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <inheritdoc />
    public readonly bool Equals(Keyframe other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent) && outTangent.Equals(other.outTangent);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    /// <summary>"(time, value, in, out)".</summary>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({time}, {value}, {inTangent}, {outTangent})");
}

/// <summary>How an <see cref="AnimationCurve"/> continues before its first key or after its last.</summary>
public enum WrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeat the keyed span.</summary>
    Loop,

    /// <summary>Run the keyed span forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>A value over time given by keys, with cubic Hermite segments between them.</summary>
/// <remarks>
/// Keys are kept sorted by time; assign <see cref="Keys"/> to change them (the getter returns a copy). An empty
/// curve evaluates to 0 everywhere, a curve of one key to that key's value.
/// </remarks>
public sealed class AnimationCurve
{
    private Keyframe[] keys = [];

    /// <summary>An empty curve.</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/> (in any order).</summary>
    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys, sorted by time; setting copies and sorts the array given.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (Keyframe k in value)
            {
                if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
                {
                    throw new ArgumentException($"a key's time and value must be finite numbers; got {k}.", nameof(value));
                }
            }
            // Stable, so keys sharing a time keep their order and form a jump.
            keys = value.OrderBy(k => k.time).ToArray();
        }
    }

    /// <summary>The number of keys.</summary>
    public int Length => keys.Length;

    /// <summary>The key at <paramref name="index"/> in time order, without copying the array.</summary>
    public Keyframe this[int index] => keys[index];

    /// <summary>How the curve continues before its first key.</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>How the curve continues after its last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A curve holding <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Linear(timeStart, value, timeEnd, value);

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (k.Length == 1 || float.IsNaN(time))
        {
            return k[0].value;
        }
        float first = k[0].time, last = k[^1].time, span = last - first;
        if (time < first)
        {
            if (PreWrapMode == WrapMode.Clamp || span <= 0f)
            {
                return k[0].value;
            }
            time = Wrap(time, first, span, PreWrapMode);
        }
        else if (time > last)
        {
            if (PostWrapMode == WrapMode.Clamp || span <= 0f)
            {
                return k[^1].value;
            }
            time = Wrap(time, first, span, PostWrapMode);
        }
        int i = SegmentStart(k, time);
        return Hermite(k[i], k[i + 1], time);
    }

    private static float Wrap(float time, float first, float span, WrapMode mode) =>
        first + (mode == WrapMode.Loop ? Mathx.Repeat(time - first, span) : Mathx.PingPong(time - first, span));

    // The last key index i with keys[i].time <= time, kept below the final key so i + 1 exists.
    private static int SegmentStart(Keyframe[] k, float time)
    {
        int lo = 0, hi = k.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f || time >= b.time)
        {
            return b.value;
        }
        if (!float.IsFinite(a.outTangent) || !float.IsFinite(b.inTangent))
        {
            return a.value;
        }
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
