using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Sound;
using ParadoxHalls.Tests.Input;
using ParadoxHalls.Tests.Player;

namespace ParadoxHalls.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class FootstepsTests
{
    private static RecordingAudio Audio(Runtime rt) => (RecordingAudio)rt.AudioSystem;

    private static string[] Steps(Runtime rt) =>
        Audio(rt).Played.Where(p => p.Sound.Contains("/step-", StringComparison.Ordinal)).Select(p => p.Sound).ToArray();

    private static int Count(Runtime rt, string sound) => Audio(rt).Played.Count(p => p.Sound == sound);

    private static PlayerRig Rig(float height = 1.02f, string surface = "") =>
        PlayerRig.Create(new Vec3(0, height, 0), w => PlayerRig.Floor(w, 0f).GetComponent<BoxCollider>()!.Surface = surface,
            rig => rig.Body.AddComponent<Footsteps>());

    [Fact]
    public void Walking_makes_one_step_per_stride_of_ground_covered_with_varied_takes_and_pitch()
    {
        using PlayerRig rig = Rig();
        rig.Settle();
        Audio(rig.Runtime).ClearPlayed();
        Vec3 start = rig.Body.Transform.Position;
        rig.Joystick(0, 1);
        rig.Frames(150);
        float walked = (rig.Body.Transform.Position - start).Magnitude;
        float stride = rig.Body.GetComponent<Footsteps>()!.Stride;
        string[] steps = Steps(rig.Runtime);
        Assert.True(walked > 15f, $"walked only {walked} m");
        // The first comes half a stride after setting off.
        Assert.InRange(steps.Length, (int)(walked / stride - 0.5f), (int)(walked / stride + 0.5f) + 1);
        Assert.All(steps, s => Assert.StartsWith("sounds/step-stone-", s));
        for (int i = 1; i < steps.Length; i++)
        {
            Assert.NotEqual(steps[i - 1], steps[i]);
        }
        float[] pitches = Audio(rig.Runtime).Played.Select(p => p.Pitch).ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 0.94f, 1.06f));
        Assert.True(pitches.Distinct().Count() > 1, "every step at one pitch");
        Assert.Equal(0, Count(rig.Runtime, SoundNames.Land));

        // Standing still, and pushing against nothing that moves the body, makes none.
        rig.Joystick(0, 0);
        rig.Frames(5);
        Audio(rig.Runtime).ClearPlayed();
        rig.Frames(100);
        Assert.Empty(Audio(rig.Runtime).Played);
    }

    [Fact]
    public void Flying_or_falling_makes_no_step()
    {
        using PlayerRig flying = Rig();
        flying.Settle();
        flying.Controller.FreeCamera(true);
        flying.Joystick(0, 1);
        flying.Frames(150);
        Assert.Empty(Steps(flying.Runtime));

        // Pushed forward off a height: no step on the way down, one landing at the bottom.
        using PlayerRig falling = Rig(height: 12f);
        falling.Joystick(0, 1);
        int landedAt = -1;
        for (int i = 0; i < 100 && landedAt < 0; i++)
        {
            falling.Frames();
            if (Count(falling.Runtime, SoundNames.Land) > 0)
            {
                landedAt = i;
            }
            else
            {
                Assert.Empty(Steps(falling.Runtime));
            }
        }
        Assert.True(landedAt > 0, "no landing");
        Assert.True(falling.Probe.Flor);
    }

    [Theory]
    [InlineData(0.15f, 0)]
    [InlineData(4f, 1)]
    public void A_landing_sounds_only_after_a_fall_of_more_than_three_tenths_of_a_second(float drop, int landings)
    {
        using PlayerRig rig = Rig(height: 1.02f + drop);
        rig.Frames(120);
        Assert.True(rig.Probe.Flor);
        Assert.Equal(landings, Count(rig.Runtime, SoundNames.Land));
    }

    [Fact]
    public void A_jump_sounds_at_the_push_off_and_its_landing_after_the_hang_time()
    {
        using PlayerRig rig = Rig();
        rig.Settle();
        rig.Controller.Jumping();
        rig.Frames(100);
        Assert.Equal(1, Count(rig.Runtime, SoundNames.Jump));
        Assert.Equal(1, Count(rig.Runtime, SoundNames.Land));
    }

    [Theory]
    [InlineData("wood", "wood", false)]
    [InlineData("grass", "grass", false)]
    [InlineData("tile", "tile", false)]
    [InlineData("", "stone", false)]
    [InlineData("marble", "stone", true)]
    public void The_floor_colliders_surface_picks_the_step_and_an_unknown_one_is_reported_once(string surface, string heard, bool reported)
    {
        using PlayerRig rig = Rig(surface: surface);
        rig.Settle();
        int Reported() => rig.Runtime.Log.Entries.Count(e => e.Message.Contains("'marble'", StringComparison.Ordinal));
        // Told when the level starts, before anyone steps on it.
        Assert.Equal(reported ? 1 : 0, Reported());
        rig.Joystick(0, 1);
        rig.Frames(100);
        string[] steps = Steps(rig.Runtime);
        Assert.True(steps.Length >= 4);
        Assert.All(steps, s => Assert.StartsWith($"sounds/step-{heard}-", s));
        Assert.Equal(reported ? 1 : 0, Reported());
    }

    [Fact]
    public void The_older_scheme_steps_the_same_way()
    {
        using ClassicRig rig = ClassicRig.Create(phone: false, r => r.Body.AddComponent<Footsteps>());
        rig.Runtime.RunFrame(0.02);
        for (int i = 0; i < 30; i++)
        {
            rig.Runtime.RunFrame(0.02);
        }
        Audio(rig.Runtime).ClearPlayed();
        rig.Input.SetAxis("Vertical", 1f);
        Vec3 start = rig.Body.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            rig.Runtime.RunFrame(0.02);
        }
        float walked = (rig.Body.Transform.Position - start).Magnitude;
        int steps = Steps(rig.Runtime).Length;
        Assert.True(walked > 5f, $"walked only {walked} m");
        Assert.InRange(steps, (int)(walked / 1.8f - 0.5f), (int)(walked / 1.8f + 0.5f) + 1);
    }
}
