using ParadoxHalls.Core;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Sound;
using ParadoxHalls.Tests.Player;
using static ParadoxHalls.Portals.MetodsRashiren;

namespace ParadoxHalls.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class SoundScapeTests : IDisposable
{
    private readonly Runtime rt = Runtime.Create(new RuntimeOptions { Headless = true });
    private RecordingAudio Audio => (RecordingAudio)rt.AudioSystem;

    // Fields are set before anything wakes, as a scene file sets them.
    public SoundScapeTests() => rt.World.BeginBatch();

    public void Dispose() => rt.Dispose();

    private Transform Point(string name, Vec3 at, float yaw = 0)
    {
        GameObject g = rt.World.CreateObject(name);
        g.Transform.Position = at;
        g.Transform.Rotation = Quat.Euler(0, yaw, 0);
        return g.Transform;
    }

    private PlaceSound Source(string name, Vec3 at, Vec3 size = default, float range = 12f) =>
        Point(name, at).GameObject.AddComponent<PlaceSound>()
            .Set("sound", $"sounds/{name}.wav").Set("volume", 1f).Set("size", size).Set("range", range);

    private SoundScape Ears(Vec3 at, float yaw)
    {
        SoundScape ears = Point("Ears", at, yaw).GameObject.AddComponent<SoundScape>();
        rt.World.EndBatch();
        rt.RunFrame(0.02);
        return ears;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.RunFrame(0.02);
        }
    }

    private float Heard(PlaceSound s) => Audio.Heard(s.Loop!);

    // Doorway A at the origin opening north (+z); B far away, turned a quarter so its way through is east (+x).
    private void Doorway(Vec2 opening = default)
    {
        SoundDoorway d = Point("DoorwayA", Vec3.Zero).GameObject.AddComponent<SoundDoorway>()
            .Set("entry", rt.World.Find("DoorwayA")!.Transform)
            .Set("exit", Point("DoorwayB", new Vec3(300, 0, 80), 90))
            .Set("revers", Revers.SwapXZToZmX)
            .Set("way", Vec3.Forward);
        if (opening != default)
        {
            d.Set("opening", opening);
        }
    }

    [Theory]
    // Facing north, the source 3 m beyond B sounds straight ahead through A, 2 + 3 m away.
    [InlineData(0f, 0f)]
    // Facing east, it is on the left; facing west, on the right.
    [InlineData(90f, -1f)]
    [InlineData(270f, 1f)]
    public void A_source_behind_the_far_doorway_is_heard_at_the_distance_and_side_measured_through_the_near_one(float yaw, float pan)
    {
        Doorway();
        PlaceSound hum = Source("doorway-hum", new Vec3(303, 1, 80));
        Ears(new Vec3(0, 1, -2), yaw);
        Assert.Equal(hum.GainAt(5f), Heard(hum), 4);
        Assert.Equal(pan, hum.Loop!.Pan, 3);
        Assert.True(Heard(hum) > 0.3f);

        // The same as if the places were joined: the source set down where A maps it, with no doorway at all.
        using var joined = Runtime.Create(new RuntimeOptions { Headless = true });
        joined.World.BeginBatch();
        GameObject g = joined.World.CreateObject("Joined");
        g.Transform.Position = new Vec3(0, 1, 3);
        PlaceSound there = g.AddComponent<PlaceSound>().Set("sound", "sounds/doorway-hum.wav").Set("volume", 1f);
        GameObject ears = joined.World.CreateObject("Ears");
        ears.Transform.Position = new Vec3(0, 1, -2);
        ears.Transform.Rotation = Quat.Euler(0, yaw, 0);
        ears.AddComponent<SoundScape>();
        joined.World.EndBatch();
        joined.RunFrame(0.02);
        Assert.Equal(((RecordingAudio)joined.AudioSystem).Heard(there.Loop!), Heard(hum), 4);
        Assert.Equal(there.Loop!.Pan, hum.Loop!.Pan, 3);
    }

    [Fact]
    public void Off_to_the_side_the_sound_bends_round_the_opening_and_behind_the_doorway_it_is_not_carried()
    {
        Doorway();
        PlaceSound hum = Source("doorway-hum", new Vec3(303, 1, 80));
        SoundScape ears = Ears(new Vec3(4, 1, -2), 0);
        // To the opening's east edge (0.7, 1, 0) then on to the mapped source (0, 1, 3).
        float around = (new Vec3(0.7f, 1, 0) - new Vec3(4, 1, -2)).Magnitude + (new Vec3(0, 1, 3) - new Vec3(0.7f, 1, 0)).Magnitude;
        Assert.Equal(hum.GainAt(around), Heard(hum), 4);
        Assert.True(hum.Loop!.Pan < -0.5f, $"pan {hum.Loop.Pan}: the opening is to the listener's left");

        ears.Transform.Position = new Vec3(0, 1, 2);
        Frames(10);
        Assert.Equal(0f, Heard(hum));
    }

    [Fact]
    public void A_room_tone_fills_its_place_and_fades_with_the_way_out_of_it()
    {
        PlaceSound tone = Source("room-hall", new Vec3(0, 2, 0), size: new Vec3(10, 4, 10), range: 10f);
        SoundScape ears = Ears(new Vec3(3, 1, 4), 45);
        Assert.Equal(1f, Heard(tone));
        Assert.Equal(0f, tone.Loop!.Pan);
        // Set down elsewhere, as a teleport would (the level settles after its short cross-fade).
        ears.Transform.Position = new Vec3(10, 1, 0);
        Frames(10);
        Assert.Equal(tone.GainAt(5f), Heard(tone), 4);
        ears.Transform.Position = new Vec3(40, 1, 0);
        Frames(10);
        Assert.Equal(0f, Heard(tone));
    }

    [Fact]
    public void A_teleport_between_two_places_cross_fades_their_tones_keeping_the_total_loudness_within_1_dB()
    {
        PlaceSound first = Source("room-hall", new Vec3(0, 2, 0), size: new Vec3(10, 4, 10));
        PlaceSound second = Source("room-corridor", new Vec3(500, 2, 0), size: new Vec3(10, 4, 10));
        SoundScape ears = Ears(new Vec3(0, 1, 0), 0);
        float Power() => Heard(first) * Heard(first) + Heard(second) * Heard(second);
        float before = Power();
        Assert.Equal(1f, before);

        ears.Transform.Position = new Vec3(500, 1, 0);
        var levels = new List<(float First, float Second)>();
        for (int i = 0; i < 20; i++)
        {
            rt.RunFrame(0.02);
            levels.Add((Heard(first), Heard(second)));
            float db = 10f * MathF.Log10(Power() / before);
            Assert.InRange(db, -1f, 1f);
        }
        // Gradual, not a cut: halfway through both places are heard, and the old one is gone at the end.
        Assert.True(levels[3].First > 0.5f && levels[3].Second > 0.5f, $"frame 3 after: {levels[3]}");
        Assert.Equal((0f, 1f), levels[^1]);
        Assert.False(ears.Fading);
    }

    [Fact]
    public void Walking_and_flying_moves_change_levels_at_once_with_no_cross_fade()
    {
        PlaceSound tone = Source("room-hall", new Vec3(0, 2, 0), size: new Vec3(10, 4, 10), range: 100f);
        SoundScape ears = Ears(new Vec3(0, 1, 0), 0);
        // Flying east at 120 m/s: 2.4 m a frame, every frame.
        for (int i = 1; i <= 10; i++)
        {
            ears.Transform.Position = new Vec3(2.4f * i, 1, 0);
            rt.RunFrame(0.02);
            Assert.False(ears.Fading);
        }
        Assert.Equal(tone.GainAt(24f - 5f), Heard(tone), 4);
    }
}
