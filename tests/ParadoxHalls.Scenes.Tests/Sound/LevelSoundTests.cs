using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Sound;

namespace ParadoxHalls.Scenes.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class LevelSoundTests
{
    public static TheoryData<string> Levels => new(
        "Portal", "SceneUpDown", "SceneThreeRoom", "SceneRooms", "SceneMyzei", "SceneBox", "Endless staircase",
        "Shorter on the right", "InfiniteCorridor");

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_steps_hears_its_places_and_carries_a_sound_through_a_doorway(string scene)
    {
        using var play = new ScenePlay("ph-level-sound-");
        using GameHost host = play.Open(scene);
        for (int i = 0; i < 3; i++)
        {
            host.Runtime.RunFrame(0.02);
        }
        World w = host.Runtime.World;
        Assert.NotNull(PlayerTransforms.Player!.GameObject.GetComponent<Footsteps>());
        Assert.Single(w.FindObjectsOfType<SoundScape>());
        PlaceSound[] sources = w.FindObjectsOfType<PlaceSound>().ToArray();
        Assert.Contains(sources, s => s.Sound.StartsWith("sounds/room-", StringComparison.Ordinal));
        var audio = (RecordingAudio)host.Runtime.AudioSystem;
        Assert.Equal(sources.Length, audio.Loops.Count);
        // The place the player starts in is heard at once.
        Assert.Contains(audio.Loops, l => l.Sound.StartsWith("sounds/room-", StringComparison.Ordinal) && audio.Heard(l) > 0.2f);

        // A metre before each doorway, looking through it, something beyond is heard along the path through it.
        SoundDoorway[] doorways = w.FindObjectsOfType<SoundDoorway>().ToArray();
        Assert.NotEmpty(doorways);
        int carrying = 0;
        foreach (SoundDoorway d in doorways)
        {
            Assert.True(d.IsComplete, $"doorway '{d.GameObject.Name}' has no points or no way through");
            Vec3 ear = d.EntryPoint - d.Way + Vec3.Up * 1.7f;
            if (sources.Any(s => SoundPath.Through(ear, d, s.Nearest, out SoundPath p) && s.GainAt(p.Distance) > 0.05f
                && p.Distance < SoundPath.Direct(ear, s.Nearest).Distance))
            {
                carrying++;
            }
        }
        Assert.True(carrying >= 1, $"{scene}: no doorway carries a sound that is not heard better straight");
        Assert.Empty(host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
    }
}
