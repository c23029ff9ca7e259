using ParadoxHalls.Core.Audio;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Audio;

public sealed class AudioPortTests
{
    [Fact]
    public void Game_sounds_stop_with_game_time_and_go_on_with_it_while_the_interface_plays_through()
    {
        using var runtime = Runtime.Create();
        var audio = (RecordingAudio)runtime.AudioSystem;
        ISoundLoop tone = audio.Loop("sounds/room-hall.wav");
        ISoundLoop menuLoop = audio.Loop("sounds/ui-click.wav", SoundBus.Interface);
        tone.Volume = menuLoop.Volume = 0.5f;
        runtime.RunFrame(0.02);
        Assert.Equal(0.5f, audio.Heard(tone));

        runtime.Paused = true;
        runtime.RunFrame(0.02);
        Assert.True(audio.GamePaused);
        Assert.Equal(0f, audio.Heard(tone));
        Assert.Equal(0.5f, audio.Heard(menuLoop));
        audio.Play("sounds/step-stone-1.wav");
        audio.Play("sounds/ui-click.wav", SoundBus.Interface);
        Assert.Equal(["sounds/ui-click.wav"], audio.Played.Select(p => p.Sound));

        runtime.Paused = false;
        runtime.RunFrame(0.02);
        Assert.False(audio.GamePaused);
        Assert.Equal(0.5f, audio.Heard(tone));
    }

    [Fact]
    public void An_ad_card_chimes_and_holds_the_game_sounds_until_it_is_gone()
    {
        using var runtime = Runtime.Create(new RuntimeOptions { AdTimings = new AdTimings { ReadyDelay = 0, ReadyJitter = 0, InterstitialLength = 0.1, InterstitialClosableAfter = 0.1 } });
        var audio = (RecordingAudio)runtime.AudioSystem;
        ISoundLoop tone = audio.Loop("sounds/room-hall.wav");
        tone.Volume = 1f;
        ((ParadoxHalls.Core.IEngine)runtime).Ads.Initialize("test", testMode: false);
        runtime.RunFrame(0.02);
        runtime.AdNetwork.Show("video");
        runtime.RunFrame(0.02);
        Assert.True(audio.GamePaused);
        Assert.Equal(0f, audio.Heard(tone));
        Assert.Equal(InterfaceSounds.AdChime, audio.Played.Single().Sound);
        for (int i = 0; i < 20 && runtime.AdNetwork.OnScreen; i++)
        {
            runtime.RunFrame(0.02);
        }
        runtime.AdNetwork.Close();
        runtime.RunFrame(0.02);
        runtime.RunFrame(0.02);
        Assert.False(runtime.AdNetwork.OnScreen);
        Assert.False(audio.GamePaused);
        Assert.Equal(1f, audio.Heard(tone));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false, true, 1f)]
    [InlineData(0.5f, 0.4f, 1f, false, true, 0.2f)]
    [InlineData(1f, 1f, 0.3f, false, true, 0.3f)]
    [InlineData(1f, 1f, 1f, true, true, 0f)]
    [InlineData(1f, 1f, 1f, false, false, 0f)]
    public void A_sound_is_scaled_by_master_and_its_bus_and_silenced_by_mute_or_lost_focus(
        float master, float effects, float ambience, bool muted, bool focused, float expected)
    {
        using var audio = new RecordingAudio { MasterVolume = master, EffectsVolume = effects, AmbienceVolume = ambience, Muted = muted };
        audio.Update(gameStopped: false, focused);
        float bus = ambience < 1f ? audio.BusGain(SoundBus.Ambience) : audio.BusGain(SoundBus.Effects);
        Assert.Equal(expected, bus, 5);
    }

    [Fact]
    public void Losing_the_focus_silences_only_while_the_setting_asks_for_it_and_bad_values_are_clamped()
    {
        using var audio = new RecordingAudio { MuteWhenUnfocused = false };
        audio.Update(gameStopped: false, focused: false);
        Assert.Equal(1f, audio.BusGain(SoundBus.Interface));
        audio.MasterVolume = float.NaN;
        Assert.Equal(0f, audio.MasterVolume);
        audio.MasterVolume = 7f;
        Assert.Equal(1f, audio.MasterVolume);
        audio.Play("sounds/x.wav", volume: 3f, pan: float.NaN, pitch: 100f);
        PlayedSound p = audio.Played.Single();
        Assert.Equal((1f, 0f, 4f), (p.Volume, p.Pan, p.Pitch));
    }
}
