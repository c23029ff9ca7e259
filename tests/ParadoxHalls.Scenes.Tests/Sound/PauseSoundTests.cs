using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Scenes.Tests.Autoplay;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class PauseSoundTests
{
    private sealed record Frame(bool Paused, float Tones, int Steps);

    [Fact]
    public void The_settings_panel_holds_the_level_sounds_and_closing_it_brings_them_back()
    {
        using var play = new ScenePlay("ph-sound-pause-");
        var frames = new List<Frame>();
        const string script = """
            { "steps": [
              { "at": 0.3, "for": 3.5, "axis": "Joystick", "value": [0, 1] },
              { "at": 1.0, "key": "Escape" },
              { "at": 2.0, "key": "Escape" }
            ] }
            """;
        TeleportRun.Run(play, play.Options("Portal", 300, script), _ => { }, (host, _) =>
        {
            var audio = (RecordingAudio)host.Runtime.AudioSystem;
            frames.Add(new Frame(audio.GamePaused,
                audio.Loops.Sum(l => audio.Heard(l)), audio.Played.Count(p => p.Sound.Contains("/step-", StringComparison.Ordinal))));
            audio.ClearPlayed();
            return true;
        });
        play.AssertClean();
        Frame[] held = frames.Where(f => f.Paused).ToArray();
        Assert.True(held.Length > 20, $"{held.Length} frames with the panel open");
        Assert.All(held, f => Assert.Equal((0f, 0), (f.Tones, f.Steps)));
        // Before and after: the courtyard is heard and the walk steps.
        int firstHeld = frames.FindIndex(f => f.Paused), lastHeld = frames.FindLastIndex(f => f.Paused);
        Assert.True(frames.Take(firstHeld).Sum(f => f.Steps) > 0 && frames[firstHeld - 1].Tones > 0.3f);
        Assert.True(frames.Skip(lastHeld + 1).Sum(f => f.Steps) > 0 && frames[^1].Tones > 0.3f);
    }
}
