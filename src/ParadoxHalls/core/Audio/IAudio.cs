namespace ParadoxHalls.Core.Audio;

/// <summary>Which volume setting a sound answers to, and whether it stops with game time.</summary>
public enum SoundBus
{
    /// <summary>Footsteps, jumps, landings: game sounds, paused while game time stands still.</summary>
    Effects = 0,

    /// <summary>Room tones and hums: game sounds, paused while game time stands still.</summary>
    Ambience = 1,

    /// <summary>Clicks, ticks and the ad card's chime: they play on while the game is paused.</summary>
    Interface = 2,
}

/// <summary>A looped sound that plays until disposed; its volume, pan and pitch may change every frame.</summary>
public interface ISoundLoop : IDisposable
{
    /// <summary>The sound's asset path.</summary>
    string Sound { get; }

    /// <summary>Which volume setting scales it.</summary>
    SoundBus Bus { get; }

    /// <summary>Loudness in [0, 1] before the bus and master volumes.</summary>
    float Volume { get; set; }

    /// <summary>Left −1 to right +1.</summary>
    float Pan { get; set; }

    /// <summary>Playback speed, 1 unchanged.</summary>
    float Pitch { get; set; }

    /// <summary>Whether <see cref="IDisposable.Dispose"/> has run.</summary>
    bool IsDisposed { get; }
}

/// <summary>Sound output: one-shots, looped sources, the listener's pose and the player's volume settings.</summary>
/// <remarks>
/// Sounds are named by asset path ("sounds/step-stone-1.wav"). Panning and loudness by distance are the caller's:
/// the port mixes what it is told. Game buses pause while game time stands still; the interface bus plays on.
/// Without a device every call is accepted and nothing is heard.
/// </remarks>
public interface IAudio
{
    /// <summary>Whether a sound device is open (false: the game plays silent).</summary>
    bool HasDevice { get; }

    /// <summary>Plays <paramref name="sound"/> once.</summary>
    void Play(string sound, SoundBus bus = SoundBus.Effects, float volume = 1f, float pan = 0f, float pitch = 1f);

    /// <summary>Starts <paramref name="sound"/> looping, at volume 0 until told otherwise; dispose it to stop.</summary>
    ISoundLoop Loop(string sound, SoundBus bus = SoundBus.Ambience);

    /// <summary>The listener's position, as last set.</summary>
    Vec3 ListenerPosition { get; }

    /// <summary>The listener's rotation, as last set; its right axis is the pan's +1.</summary>
    Quat ListenerRotation { get; }

    /// <summary>Places the listener (the player's ears) for this frame.</summary>
    void SetListener(Vec3 position, Quat rotation);

    /// <summary>Master volume in [0, 1].</summary>
    float MasterVolume { get; set; }

    /// <summary>Volume of the effects bus in [0, 1].</summary>
    float EffectsVolume { get; set; }

    /// <summary>Volume of the ambience bus in [0, 1].</summary>
    float AmbienceVolume { get; set; }

    /// <summary>Silences everything, the interface too.</summary>
    bool Muted { get; set; }

    /// <summary>Silences everything while the window does not have the focus.</summary>
    bool MuteWhenUnfocused { get; set; }

    /// <summary>Whether game sounds are paused (game time stands still); set by the engine each frame.</summary>
    bool GamePaused { get; }
}
