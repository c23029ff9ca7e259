using ParadoxHalls.Core.Audio;

namespace ParadoxHalls.Engine.Audio;

/// <summary>A sound played once, as the port was asked, with the gain the settings gave it then.</summary>
public readonly record struct PlayedSound(string Sound, SoundBus Bus, float Volume, float Pan, float Pitch, float Gain);

/// <summary>Audio with no device: nothing is heard, and what was asked is kept for tests to read.</summary>
/// <remarks>Headless runs use it, so a long run keeps only the last <see cref="Kept"/> one-shots.</remarks>
public sealed class RecordingAudio : AudioPort
{
    /// <summary>How many one-shots are kept.</summary>
    public const int Kept = 4096;

    private readonly Queue<PlayedSound> played = new();
    private readonly List<RecordedLoop> loops = new();

    /// <inheritdoc />
    public override bool HasDevice => false;

    /// <summary>The one-shots played, oldest first (the last <see cref="Kept"/>).</summary>
    public IReadOnlyCollection<PlayedSound> Played => played;

    /// <summary>One-shots played since start, including those no longer kept.</summary>
    public long PlayedCount { get; private set; }

    /// <summary>The loops playing now, in the order they started.</summary>
    public IReadOnlyList<ISoundLoop> Loops => loops;

    /// <summary>How loud a loop is heard now: its volume times its bus gain, 0 while its bus is paused.</summary>
    public float Heard(ISoundLoop loop) => IsPaused(loop.Bus) ? 0f : loop.Volume * BusGain(loop.Bus);

    /// <summary>Forgets the one-shots played so far.</summary>
    public void ClearPlayed() => played.Clear();

    /// <inheritdoc />
    protected override void PlayOnce(string sound, SoundBus bus, float volume, float pan, float pitch)
    {
        PlayedCount++;
        if (PlayedCount == 1)
        {
            // Full size at the first one-shot: grown step by step it made garbage well into a long run.
            played.EnsureCapacity(Kept);
        }
        if (played.Count == Kept)
        {
            played.Dequeue();
        }
        played.Enqueue(new PlayedSound(sound, bus, volume, pan, pitch, BusGain(bus)));
    }

    /// <inheritdoc />
    protected override ISoundLoop StartLoop(string sound, SoundBus bus)
    {
        var loop = new RecordedLoop(sound, bus, this);
        loops.Add(loop);
        return loop;
    }

    private sealed class RecordedLoop(string sound, SoundBus bus, RecordingAudio owner) : LoopBase(sound, bus)
    {
        protected override void Stopped() => owner.loops.Remove(this);
    }
}
