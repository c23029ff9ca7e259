using ParadoxHalls.App;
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

    [SoundDeviceFact]
    public void A_sound_panned_to_one_side_comes_out_on_that_side_only()
    {
        using NullSink sink = NullSink.Start();
        string assets = AssetLocator.Find(null);
        (double Left, double Right) Heard(float pan)
        {
            short[] samples = sink.Record(() =>
            {
                using var log = new Engine.Diagnostics.Logger(null, null, () => 0);
                using var audio = new Engine.Audio.RaylibAudio(log, assets);
                Assert.True(audio.HasDevice);
                using ParadoxHalls.Core.Audio.ISoundLoop hum = audio.Loop("sounds/doorway-hum.wav");
                hum.Volume = 1f;
                hum.Pan = pan;
                for (int i = 0; i < 100; i++)
                {
                    audio.Update(gameStopped: false, focused: true);
                    Thread.Sleep(10);
                }
            });
            double Rms(int channel) => Math.Sqrt(samples.Where((_, i) => i % 2 == channel).Average(v => (double)v * v));
            return (Rms(0), Rms(1));
        }
        // The device is found through the environment raylib's sound library reads, so this process points it at the sink.
        NativeEnvironment.Set("PULSE_SERVER", "unix:" + sink.Socket);
        try
        {
            (double l, double r) = Heard(1f);
            Assert.True(r > 300 && r > 20 * l, $"panned right: left {l:F0}, right {r:F0}");
            (l, r) = Heard(-1f);
            Assert.True(l > 300 && l > 20 * r, $"panned left: left {l:F0}, right {r:F0}");
        }
        finally
        {
            NativeEnvironment.Unset("PULSE_SERVER");
        }
    }
}
