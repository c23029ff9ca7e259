using ParadoxHalls.App.Tests.Host;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Sound;

public sealed class SoundDeviceTests : IDisposable
{
    private readonly TempFolder dir = new("ph-sound-device-");

    public void Dispose() => dir.Dispose();

    private string[] Run(IReadOnlyDictionary<string, string> env, out int code, out string stderr)
    {
        string log = Path.Combine(dir, "game.log");
        File.Delete(log);
        (code, _, stderr) = GameProcess.Run(dir, 120, env, "--headless", "--sound", "--scene", "Portal", "--frames", "240",
            "--log", log, "--prefs", Path.Combine(dir, "prefs.json"));
        return File.ReadAllLines(log);
    }

    [SoundDeviceFact]
    public void The_game_opens_a_real_device_plays_the_level_through_it_and_closes_it()
    {
        using NullSink sink = NullSink.Start();
        string[] log = [];
        int code = -1;
        short[] heard = sink.Record(() => log = Run(sink.Environment, out code, out _));
        Assert.Equal(0, code);
        Assert.Single(log, l => l.Contains("audio: sound device opened", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("audio: sound device closed", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
        // The courtyard's tone (and the doorway's hum) came out, in both ears: the player stands facing the doorway.
        double Rms(int channel) => Math.Sqrt(heard.Where((_, i) => i % 2 == channel).Average(s => (double)s * s));
        // 240 frames at the cap of 120 a second: two seconds of play.
        Assert.True(heard.Length > 2 * 44100, $"recorded only {heard.Length / 2} frames");
        Assert.True(Rms(0) > 300 && Rms(1) > 300, $"left {Rms(0):F0}, right {Rms(1):F0}");
    }

    [Fact]
    public void Without_a_device_the_game_plays_silent_says_so_once_and_exits_normally()
    {
        // No server to reach and no ALSA card, whatever this machine has.
        var none = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "none"), ["ALSA_CONFIG_PATH"] = Path.Combine(dir, "none") };
        string[] log = Run(none, out int code, out string stderr);
        Assert.Equal(0, code);
        Assert.Single(log, l => l.Contains("audio:", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[info]", StringComparison.Ordinal) && l.Contains("audio: no sound device, the game plays silent", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA", stderr, StringComparison.Ordinal);
    }
}
