using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>One whole-number setting kept in the preference store under its own key: a range and a default.</summary>
/// <remarks>On/off settings are 0 and 1. A stored value that is not a whole number, or lies outside the range, is
/// logged once at error level and replaced in the store by the default (or the nearer bound), so the next read is quiet.</remarks>
public sealed class StoredSetting
{
    /// <summary>Creates a setting; the default must lie in the range.</summary>
    public StoredSetting(string key, int min, int max, int defaultValue, int[]? allowed = null)
    {
        if (min > max || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"setting \"{key}\": default {defaultValue} outside {min}..{max}");
        }
        Key = key;
        Min = min;
        Max = max;
        Default = defaultValue;
        Allowed = allowed;
    }

    /// <summary>The preference key.</summary>
    public string Key { get; }

    /// <summary>The least value.</summary>
    public int Min { get; }

    /// <summary>The greatest value.</summary>
    public int Max { get; }

    /// <summary>The value a first run, a reset or a broken stored value gives.</summary>
    public int Default { get; }

    /// <summary>The only values allowed within the range (for a choice such as 0 or 4), or null for every whole number.</summary>
    public IReadOnlyList<int>? Allowed { get; }

    /// <summary>Whether the setting is a switch (0 off, 1 on).</summary>
    public bool IsSwitch => Min == 0 && Max == 1;

    /// <summary>The stored value, or the default when none is stored; a broken value is logged and mended in the store.</summary>
    public int Read(IPreferences prefs, ILog log) => Read(prefs, log, Default);

    /// <summary>The stored value, or <paramref name="fallback"/> when none is stored or the stored one is broken.</summary>
    /// <remarks>For settings whose default depends on the machine (anti-aliasing): the fallback is what this run uses.</remarks>
    public int Read(IPreferences prefs, ILog log, int fallback)
    {
        if (!prefs.HasKey(Key))
        {
            return fallback;
        }
        // A value of another type answers each probe with the probe itself.
        int a = prefs.GetInt(Key, int.MinValue);
        if (a == int.MinValue && prefs.GetInt(Key, int.MaxValue) == int.MaxValue)
        {
            log.Error($"the stored setting \"{Key}\" is not a whole number; using {fallback}");
            prefs.SetInt(Key, fallback);
            return fallback;
        }
        if (a < Min || a > Max)
        {
            int mended = IsSwitch ? fallback : Math.Clamp(a, Min, Max);
            log.Error($"the stored setting \"{Key}\" is {a}, outside {Min} to {Max}; using {mended}");
            prefs.SetInt(Key, mended);
            return mended;
        }
        if (Allowed != null && !Allowed.Contains(a))
        {
            log.Error($"the stored setting \"{Key}\" is {a}, not one of {string.Join(", ", Allowed)}; using {fallback}");
            prefs.SetInt(Key, fallback);
            return fallback;
        }
        return a;
    }

    /// <summary>Whether the switch is on (a switch's <see cref="Read(IPreferences, ILog)"/> is 1).</summary>
    public bool IsOn(IPreferences prefs, ILog log) => Read(prefs, log) == 1;

    /// <summary>Stores <paramref name="value"/>, brought into the range (and to the nearest allowed value); returns what was stored.</summary>
    public int Write(IPreferences prefs, int value)
    {
        int v = Math.Clamp(value, Min, Max);
        if (Allowed is { Count: > 0 } allowed)
        {
            v = allowed.MinBy(x => Math.Abs(x - v));
        }
        prefs.SetInt(Key, v);
        return v;
    }
}
