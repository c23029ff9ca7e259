using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;
using ParadoxHalls.Sound;

namespace ParadoxHalls.Scenes.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class SoundSectionTests
{
    [Theory]
    [InlineData("Portal")]
    [InlineData("Menu")]
    public void The_settings_cards_sound_section_holds_the_rows_that_set_and_reset_the_sound(string scene)
    {
        using var play = new ScenePlay("ph-sound-section-");
        using GameHost host = play.Open(scene);
        host.Runtime.RunFrame(0.02);
        World w = host.Runtime.World;
        var audio = (RecordingAudio)host.Runtime.AudioSystem;

        // Open the card (the in-game panel, or the menu's settings) and its Sound tab, as a player would.
        SettingsSections sections = w.FindObjectsOfType<SettingsSections>(includeInactive: true).Single();
        for (Transform? t = sections.Transform; t != null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }
        host.Runtime.RunFrame(0.02);
        sections.Transform.Find("Tabs/Sound")!.GameObject.GetComponent<Button>()!.Click();
        host.Runtime.RunFrame(0.02);
        SoundSettingsRows rows = Assert.Single(w.FindObjectsOfType<SoundSettingsRows>());
        Assert.True(rows.IsActiveAndEnabled);

        Slider master = rows.Transform.Find("MasterRow/Slider")!.GameObject.GetComponent<Slider>()!;
        Toggle mute = rows.Transform.Find("MuteRow/Toggle")!.GameObject.GetComponent<Toggle>()!;
        Assert.Equal(80f, master.Value);
        master.Value = 30;
        mute.IsOn = true;
        Assert.Equal((0.3f, true), (audio.MasterVolume, audio.Muted));
        Assert.Equal(30, host.Runtime.PreferenceStore.GetInt(SoundPreferences.Master.Key, -1));
        // The switch says which it is.
        Assert.True(rows.Transform.Find("MuteRow/Toggle/OnLabel")!.GameObject.GetComponent<Label>()!.Enabled);
        Assert.False(rows.Transform.Find("MuteRow/Toggle/OffLabel")!.GameObject.GetComponent<Label>()!.Enabled);

        sections.Transform.Find("Pages/Sound")!.GameObject.GetComponent<ResetSection>()!.ResetToDefaults();
        Assert.Equal((0.8f, false), (audio.MasterVolume, audio.Muted));
        Assert.Equal((80f, false), (master.Value, mute.IsOn));
        // The menu's chance of an ad at start logs its draw ("True"/"False") at error level, as the game always has.
        Assert.DoesNotContain(host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error), e => e is not ("True" or "False"));
    }
}
