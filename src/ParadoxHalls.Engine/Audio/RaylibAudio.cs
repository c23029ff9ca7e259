using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Engine.Storage;
using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace ParadoxHalls.Engine.Audio;

/// <summary>Sound on raylib's own audio device; with no device it stays silent and says so once in the log.</summary>
/// <remarks>One-shots play from a few voices per sound (aliases sharing its samples); loops are music streams fed once a frame.</remarks>
public sealed class RaylibAudio : AudioPort
{
    private const int VoicesPerSound = 6;

    private readonly ILog log;
    private readonly string assetsRoot;
    private readonly Dictionary<string, Voices?> sounds = new(StringComparer.Ordinal);
    private readonly List<StreamLoop> loops = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool open;
    private bool gamePausedApplied;

    /// <summary>Opens the default sound device; <paramref name="assetsRoot"/> is where sound paths are found.</summary>
    public RaylibAudio(ILog log, string assetsRoot)
    {
        this.log = log;
        this.assetsRoot = assetsRoot;
        // A machine without sound is not a fault: keep raylib's own warning about it off the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        log.Info(open ? "audio: sound device opened" : "audio: no sound device, the game plays silent");
    }

    /// <inheritdoc />
    public override bool HasDevice => open;

    /// <summary>Loops playing now.</summary>
    public int LoopCount => loops.Count;

    /// <summary>Raylib's pan for ours: 0.5 is the middle and 0 is full right.</summary>
    internal static float DevicePan(float pan) => 0.5f - pan * 0.5f;

    /// <inheritdoc />
    protected override void PlayOnce(string sound, SoundBus bus, float volume, float pan, float pitch)
    {
        if (!open || Find(sound) is not Voices voices)
        {
            return;
        }
        Voice v = voices.Free();
        v.Bus = bus;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Sound, volume * BusGain(bus));
        Raylib.SetSoundPan(v.Sound, DevicePan(pan));
        Raylib.SetSoundPitch(v.Sound, pitch);
        Raylib.PlaySound(v.Sound);
    }

    /// <inheritdoc />
    protected override ISoundLoop StartLoop(string sound, SoundBus bus)
    {
        Music? music = null;
        if (open && Path(sound) is string path)
        {
            Music m = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(m))
            {
                m.Looping = true;
                Raylib.SetMusicVolume(m, 0f);
                Raylib.PlayMusicStream(m);
                if (IsPaused(bus))
                {
                    Raylib.PauseMusicStream(m);
                }
                music = m;
            }
            else
            {
                Report(sound, "not a sound file raylib can stream");
            }
        }
        var loop = new StreamLoop(sound, bus, music, this);
        loops.Add(loop);
        return loop;
    }

    /// <inheritdoc />
    protected override void SettingsChanged()
    {
        if (!open)
        {
            return;
        }
        bool paused = GamePaused;
        foreach (Voices? vs in sounds.Values)
        {
            if (vs == null)
            {
                continue;
            }
            foreach (Voice v in vs.All)
            {
                Raylib.SetSoundVolume(v.Sound, v.Volume * BusGain(v.Bus));
                if (paused != gamePausedApplied && v.Bus != SoundBus.Interface)
                {
                    if (paused && Raylib.IsSoundPlaying(v.Sound))
                    {
                        Raylib.PauseSound(v.Sound);
                        v.Held = true;
                    }
                    else if (!paused && v.Held)
                    {
                        Raylib.ResumeSound(v.Sound);
                        v.Held = false;
                    }
                }
            }
        }
        if (paused != gamePausedApplied)
        {
            foreach (StreamLoop l in loops)
            {
                if (l.Music is Music m && l.Bus != SoundBus.Interface)
                {
                    if (paused)
                    {
                        Raylib.PauseMusicStream(m);
                    }
                    else
                    {
                        Raylib.ResumeMusicStream(m);
                    }
                }
            }
            gamePausedApplied = paused;
        }
    }

    /// <inheritdoc />
    protected override void Refresh()
    {
        foreach (StreamLoop l in loops)
        {
            if (l.Music is not Music m)
            {
                continue;
            }
            Raylib.SetMusicVolume(m, l.Volume * BusGain(l.Bus));
            Raylib.SetMusicPan(m, DevicePan(l.Pan));
            Raylib.SetMusicPitch(m, l.Pitch);
            Raylib.UpdateMusicStream(m);
        }
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        if (open)
        {
            foreach (StreamLoop l in loops.ToArray())
            {
                l.Dispose();
            }
            foreach (Voices? vs in sounds.Values)
            {
                vs?.Unload();
            }
            sounds.Clear();
            Raylib.CloseAudioDevice();
            open = false;
            log.Info("audio: sound device closed");
        }
        base.Dispose();
    }

    private Voices? Find(string sound)
    {
        if (sounds.TryGetValue(sound, out Voices? known))
        {
            return known;
        }
        Voices? made = null;
        if (Path(sound) is string path)
        {
            RaySound s = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(s))
            {
                made = new Voices(s);
            }
            else
            {
                Report(sound, "not a sound file raylib can read");
            }
        }
        sounds[sound] = made;
        return made;
    }

    /// <summary>The largest sound file read.</summary>
    public const long MaxSoundBytes = 64L * 1024 * 1024;

    private string? Path(string sound)
    {
        string? path = AssetPaths.Resolve(assetsRoot, sound, out string? error);
        if (path == null)
        {
            Report(sound, error ?? "not found");
        }
        else if (InputFile.Probe(path).Size > MaxSoundBytes)
        {
            // The library reads a whole sound into memory: the same kind of limit as every other file.
            Report(sound, $"the file is over {MaxSoundBytes} bytes; such sounds are not read");
            return null;
        }
        return path;
    }

    // Once per sound: a missing file would otherwise fill the log at every footstep.
    private void Report(string sound, string why)
    {
        if (reported.Add(sound))
        {
            log.Error($"audio: cannot play '{Diagnostics.MessageText.CutQuoted(sound)}': {why}");
        }
    }

    private sealed class Voice(RaySound sound)
    {
        public RaySound Sound { get; } = sound;
        public SoundBus Bus { get; set; }
        public float Volume { get; set; }
        public bool Held { get; set; }
    }

    private sealed class Voices(RaySound main)
    {
        private readonly List<Voice> all = [new Voice(main)];
        private int next;

        public IReadOnlyList<Voice> All => all;

        // A free voice, a new alias while there are few, else the one started longest ago.
        public Voice Free()
        {
            foreach (Voice v in all)
            {
                if (!v.Held && !Raylib.IsSoundPlaying(v.Sound))
                {
                    return v;
                }
            }
            if (all.Count < VoicesPerSound)
            {
                var alias = new Voice(Raylib.LoadSoundAlias(main));
                all.Add(alias);
                return alias;
            }
            Voice oldest = all[next];
            next = (next + 1) % all.Count;
            Raylib.StopSound(oldest.Sound);
            oldest.Held = false;
            return oldest;
        }

        public void Unload()
        {
            for (int i = all.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(all[i].Sound);
            }
            Raylib.UnloadSound(main);
        }
    }

    private sealed class StreamLoop(string sound, SoundBus bus, Music? music, RaylibAudio owner) : LoopBase(sound, bus)
    {
        public Music? Music { get; private set; } = music;

        protected override void Stopped()
        {
            owner.loops.Remove(this);
            if (Music is Music m && owner.open)
            {
                Raylib.StopMusicStream(m);
                Raylib.UnloadMusicStream(m);
            }
            Music = null;
        }
    }
}
