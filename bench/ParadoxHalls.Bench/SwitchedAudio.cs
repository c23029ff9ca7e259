using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Engine.Audio;

namespace ParadoxHalls.Bench;

/// <summary>The real device with a switch for the benchmarks: off holds every sound still, so the mixer and the streams idle as in a silent run.</summary>
internal sealed class SwitchedAudio(IAudioSystem device) : IAudioSystem
{
    /// <summary>Whether sound plays; off as if the game were paused for good.</summary>
    public bool On { get; set; } = true;

    public bool HasDevice => device.HasDevice;
    public Vec3 ListenerPosition => device.ListenerPosition;
    public Quat ListenerRotation => device.ListenerRotation;
    public float MasterVolume { get => device.MasterVolume; set => device.MasterVolume = value; }
    public float EffectsVolume { get => device.EffectsVolume; set => device.EffectsVolume = value; }
    public float AmbienceVolume { get => device.AmbienceVolume; set => device.AmbienceVolume = value; }
    public bool Muted { get => device.Muted; set => device.Muted = value; }
    public bool MuteWhenUnfocused { get => device.MuteWhenUnfocused; set => device.MuteWhenUnfocused = value; }
    public bool GamePaused => device.GamePaused;

    public void Play(string sound, SoundBus bus = SoundBus.Effects, float volume = 1, float pan = 0, float pitch = 1) => device.Play(sound, bus, volume, pan, pitch);

    public ISoundLoop Loop(string sound, SoundBus bus = SoundBus.Ambience) => device.Loop(sound, bus);

    public void SetListener(Vec3 position, Quat rotation) => device.SetListener(position, rotation);

    /// <summary>Milliseconds spent in the device's once-a-frame update since the last <see cref="TakeUpdateTime"/>.</summary>
    public double TakeUpdateTime()
    {
        double t = updateMs;
        updateMs = 0;
        return t;
    }

    private double updateMs;

    public void Update(bool gameStopped, bool focused)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        device.Update(gameStopped || !On, focused);
        updateMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose() => device.Dispose();
}
