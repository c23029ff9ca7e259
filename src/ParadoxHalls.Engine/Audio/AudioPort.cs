using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Engine.Audio;

/// <summary>The audio system as the cycle drives it: told once a frame whether game time stands still and the window has the focus.</summary>
public interface IAudioSystem : IAudio, IDisposable
{
    /// <summary>Applies this frame's state: game buses pause while <paramref name="gameStopped"/>; everything goes quiet while unfocused and the setting asks for it.</summary>
    void Update(bool gameStopped, bool focused);
}

/// <summary>What every audio system shares: the volume settings, the listener, the pause and focus state, and the gain each sound gets from them.</summary>
public abstract class AudioPort : IAudioSystem
{
    private float master = 1f, effects = 1f, ambience = 1f;
    private bool muted, muteUnfocused = true;

    /// <inheritdoc />
    public abstract bool HasDevice { get; }

    /// <inheritdoc />
    public Vec3 ListenerPosition { get; private set; }

    /// <inheritdoc />
    public Quat ListenerRotation { get; private set; } = Quat.Identity;

    /// <inheritdoc />
    public bool GamePaused { get; private set; }

    /// <summary>Whether the window had the focus at the last update.</summary>
    public bool Focused { get; private set; } = true;

    /// <inheritdoc />
    public float MasterVolume { get => master; set => Set(ref master, Unit(value)); }

    /// <inheritdoc />
    public float EffectsVolume { get => effects; set => Set(ref effects, Unit(value)); }

    /// <inheritdoc />
    public float AmbienceVolume { get => ambience; set => Set(ref ambience, Unit(value)); }

    /// <inheritdoc />
    public bool Muted { get => muted; set => Set(ref muted, value); }

    /// <inheritdoc />
    public bool MuteWhenUnfocused { get => muteUnfocused; set => Set(ref muteUnfocused, value); }

    /// <summary>The factor the settings, the mute and the focus give every sound of <paramref name="bus"/>.</summary>
    public float BusGain(SoundBus bus)
    {
        if (muted || (muteUnfocused && !Focused))
        {
            return 0f;
        }
        float b = bus switch
        {
            SoundBus.Effects => effects,
            SoundBus.Ambience => ambience,
            _ => 1f,
        };
        return master * b;
    }

    /// <summary>Whether sounds of <paramref name="bus"/> are held still now.</summary>
    public bool IsPaused(SoundBus bus) => GamePaused && bus != SoundBus.Interface;

    /// <inheritdoc />
    public void SetListener(Vec3 position, Quat rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    /// <inheritdoc />
    public void Play(string sound, SoundBus bus = SoundBus.Effects, float volume = 1f, float pan = 0f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        // A paused game makes no new game sounds: they would start when the pause ends, out of place.
        if (IsPaused(bus))
        {
            return;
        }
        PlayOnce(sound, bus, Unit(volume), Math.Clamp(Finite(pan, 0f), -1f, 1f), Math.Clamp(Finite(pitch, 1f), 0.25f, 4f));
    }

    /// <inheritdoc />
    public ISoundLoop Loop(string sound, SoundBus bus = SoundBus.Ambience)
    {
        ArgumentNullException.ThrowIfNull(sound);
        return StartLoop(sound, bus);
    }

    /// <inheritdoc />
    public void Update(bool gameStopped, bool focused)
    {
        bool changed = gameStopped != GamePaused || focused != Focused;
        GamePaused = gameStopped;
        Focused = focused;
        if (changed)
        {
            SettingsChanged();
        }
        Refresh();
    }

    /// <summary>Plays one sound with its arguments already checked.</summary>
    protected abstract void PlayOnce(string sound, SoundBus bus, float volume, float pan, float pitch);

    /// <summary>Starts a loop.</summary>
    protected abstract ISoundLoop StartLoop(string sound, SoundBus bus);

    /// <summary>A volume, the mute, the pause or the focus changed.</summary>
    protected virtual void SettingsChanged()
    {
    }

    /// <summary>Once a frame, after the state is applied: feed streams, push loop settings.</summary>
    protected virtual void Refresh()
    {
    }

    /// <inheritdoc />
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>A value in [0, 1]; not a number counts as 0.</summary>
    protected static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SettingsChanged();
        }
    }

    /// <summary>The shared part of a loop: its settings, clamped as the port's arguments are.</summary>
    protected abstract class LoopBase(string sound, SoundBus bus) : ISoundLoop
    {
        private float volume, pan, pitch = 1f;

        /// <inheritdoc />
        public string Sound { get; } = sound;

        /// <inheritdoc />
        public SoundBus Bus { get; } = bus;

        /// <inheritdoc />
        public float Volume { get => volume; set => volume = Unit(value); }

        /// <inheritdoc />
        public float Pan { get => pan; set => pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

        /// <inheritdoc />
        public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f; }

        /// <inheritdoc />
        public bool IsDisposed { get; private set; }

        /// <inheritdoc />
        public void Dispose()
        {
            if (!IsDisposed)
            {
                IsDisposed = true;
                Stopped();
            }
        }

        /// <summary>Releases what the loop holds.</summary>
        protected abstract void Stopped();
    }
}
