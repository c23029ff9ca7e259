using ParadoxHalls.Core.Audio;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class PortalSoundWalkTests(ITestOutputHelper output)
{
    private sealed record Frame(int[] Teleports, float TonePower, float HumPower, ISoundLoop[] Loops, string[] Steps);

    [Fact]
    public void A_walk_through_every_doorway_hears_the_places_change_with_no_gap_and_steps_on_each_floor()
    {
        using var play = new ScenePlay("ph-sound-walk-");
        var frames = new List<Frame>();
        TeleportRun.Run(play, play.Options("Portal", PortalWalk.EveryDoorwayFrames, PortalWalk.EveryDoorway), _ => { }, (host, raised) =>
        {
            var audio = (RecordingAudio)host.Runtime.AudioSystem;
            // Before the player's volume settings (the master's default is 80 %).
            float Power(string prefix) => audio.Loops.Where(l => l.Sound.StartsWith(prefix, StringComparison.Ordinal))
                .Sum(l => l.Volume * l.Volume);
            frames.Add(new Frame(raised, Power("sounds/room-"), Power("sounds/doorway-hum"), audio.Loops.ToArray(),
                audio.Played.Select(p => p.Sound).ToArray()));
            audio.ClearPlayed();
            return true;
        });
        play.AssertClean();
        Assert.Equal(new[] { 0, 1, 0, 2, 3 }, frames.SelectMany(f => f.Teleports));

        // The same loops play from the first frame to the last: none stopped and started again (a gap and a click).
        ISoundLoop[] first = frames[1].Loops;
        Assert.Equal(7, first.Length);
        Assert.All(frames.Skip(1), f => Assert.Equal(first, f.Loops));

        // The room tone never drops out and never jumps: never 1 dB under one place's own level (at a doorway both
        // places are heard, so it rises there), frame to frame under 1 dB, the teleports included.
        float[] db = frames.Skip(1).Select(f => 10f * MathF.Log10(f.TonePower / 0.25f)).ToArray();
        float worstStep = Enumerable.Range(1, db.Length - 1).Max(i => Math.Abs(db[i] - db[i - 1]));
        output.WriteLine($"room tone: {db.Min():F2} to {db.Max():F2} dB of one place's level; largest change in a frame {worstStep:F2} dB");
        Assert.All(db, d => Assert.True(d > -1f, $"the room tone fell to {d:F2} dB"));
        Assert.True(worstStep < 1f, $"a frame changed the room tone by {worstStep:F2} dB");

        // The hums are heard on the way through each doorway.
        int[] crossings = Enumerable.Range(0, frames.Count).Where(i => frames[i].Teleports.Length > 0).ToArray();
        Assert.All(crossings, i => Assert.True(frames[i].HumPower > 0.01f, $"no hum at the crossing in frame {i}"));

        // Steps all the way, on the courtyard's stone and the hall's tiles.
        string[] steps = frames.SelectMany(f => f.Steps).Where(s => s.Contains("/step-", StringComparison.Ordinal)).ToArray();
        Assert.Contains(steps, s => s.Contains("stone", StringComparison.Ordinal));
        Assert.Contains(steps, s => s.Contains("tile", StringComparison.Ordinal));
        output.WriteLine($"{steps.Length} steps over the walk");
    }
}
