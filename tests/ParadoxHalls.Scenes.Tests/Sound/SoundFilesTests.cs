using System.Buffers.Binary;
using ParadoxHalls.App;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Sound;

namespace ParadoxHalls.Scenes.Tests.Sound;

public sealed class SoundFilesTests
{
    private static string Assets => AssetLocator.Find(null);

    public static TheoryData<string> Named()
    {
        var names = new TheoryData<string>(SoundNames.Jump, SoundNames.Land,
            InterfaceSounds.Click, InterfaceSounds.Tick, InterfaceSounds.AdChime);
        foreach (string surface in SoundNames.Surfaces)
        {
            for (int take = 1; take <= SoundNames.StepTakes; take++)
            {
                names.Add(SoundNames.Step(surface, take));
            }
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void Every_sound_the_code_names_is_a_short_mono_16_bit_wave(string sound)
    {
        byte[] wav = File.ReadAllBytes(Path.Combine(Assets, sound));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        (short format, short channels, int rate, short bits) = (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)),
            BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)),
            BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal((1, 1, 16), (format, channels, bits));
        int data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, data);
        Assert.InRange(data / 2.0 / rate, 0.005, 2.0);
    }

    [Fact]
    public void The_sounds_stay_under_two_megabytes_and_the_loops_meet_themselves_at_the_seam()
    {
        string[] files = Directory.GetFiles(Path.Combine(Assets, "sounds"));
        Assert.True(files.Sum(f => new FileInfo(f).Length) < 2 * 1024 * 1024);
        foreach (string loop in files.Where(f => Path.GetFileName(f).StartsWith("room-", StringComparison.Ordinal) || f.EndsWith("doorway-hum.wav", StringComparison.Ordinal)))
        {
            byte[] wav = File.ReadAllBytes(loop);
            short[] s = new short[(wav.Length - 44) / 2];
            Buffer.BlockCopy(wav, 44, s, 0, s.Length * 2);
            double typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            // The step from the last sample back to the first is an ordinary one, not a click.
            Assert.True(Math.Abs(s[0] - s[^1]) < 6 * typical, $"{Path.GetFileName(loop)}: seam {Math.Abs(s[0] - s[^1])}, typical step {typical:F0}");
        }
    }
}
