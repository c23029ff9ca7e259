using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Sound;

/// <summary>The stored sound settings: three volumes (0–100), the mute and the mute while the window has no focus, each a whole number under its own key.</summary>
/// <remarks>A stored value outside its range (or not a whole number) is logged at error level and replaced by the default.</remarks>
public static class SoundPreferences
{
    /// <summary>One stored setting: its key, range and default.</summary>
    public sealed record Setting(string Key, int Max, int Default);

    /// <summary>Master volume, 0–100.</summary>
    public static readonly Setting Master = new("SoundMaster", 100, 80);

    /// <summary>Effects volume (steps, jumps), 0–100.</summary>
    public static readonly Setting Effects = new("SoundEffects", 100, 100);

    /// <summary>Ambience volume (room tones, hums), 0–100.</summary>
    public static readonly Setting Ambience = new("SoundAmbience", 100, 100);

    /// <summary>Mute, 1 on.</summary>
    public static readonly Setting Mute = new("SoundMute", 1, 0);

    /// <summary>Mute while the window has no focus, 1 on (the default).</summary>
    public static readonly Setting MuteUnfocused = new("MuteWhenUnfocused", 1, 1);

    /// <summary>Every setting, in the order the panel shows them.</summary>
    public static readonly Setting[] All = [Master, Effects, Ambience, Mute, MuteUnfocused];

    /// <summary>The stored value of <paramref name="s"/>, its default when missing or broken (a broken one is logged and replaced).</summary>
    public static int Read(IPreferences prefs, ILog log, Setting s)
    {
        if (!prefs.HasKey(s.Key))
        {
            return s.Default;
        }
        // A float or a string under the key reads as the sentinel, as does a number out of range.
        int v = prefs.GetInt(s.Key, int.MinValue);
        if (v < 0 || v > s.Max)
        {
            log.Error($"the stored sound setting \"{s.Key}\" is not a whole number from 0 to {s.Max}; using {s.Default}");
            prefs.SetInt(s.Key, s.Default);
            return s.Default;
        }
        return v;
    }

    /// <summary>Stores <paramref name="value"/> (clamped to the range) and applies it to <paramref name="audio"/>.</summary>
    public static void Write(IPreferences prefs, IAudio audio, Setting s, int value)
    {
        value = Math.Clamp(value, 0, s.Max);
        prefs.SetInt(s.Key, value);
        Apply(audio, s, value);
    }

    /// <summary>Applies every stored setting to <paramref name="audio"/>; the game does it when it starts.</summary>
    public static void Apply(IPreferences prefs, IAudio audio, ILog log)
    {
        foreach (Setting s in All)
        {
            Apply(audio, s, Read(prefs, log, s));
        }
    }

    private static void Apply(IAudio audio, Setting s, int value)
    {
        if (s == Master)
        {
            audio.MasterVolume = value / 100f;
        }
        else if (s == Effects)
        {
            audio.EffectsVolume = value / 100f;
        }
        else if (s == Ambience)
        {
            audio.AmbienceVolume = value / 100f;
        }
        else if (s == Mute)
        {
            audio.Muted = value == 1;
        }
        else
        {
            audio.MuteWhenUnfocused = value == 1;
        }
    }
}
