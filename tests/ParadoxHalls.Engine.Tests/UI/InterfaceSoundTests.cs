using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Audio;

namespace ParadoxHalls.Engine.Tests.UI;

public sealed class InterfaceSoundTests
{
    [Fact]
    public void Taps_click_a_drag_ticks_once_per_notch_and_values_set_by_code_stay_quiet()
    {
        using var rig = new UiRig();
        var audio = (RecordingAudio)rig.Runtime.AudioSystem;
        GameObject button = rig.Element("Button", null, Vec2.Half, new Vec2(0, 300), new Vec2(200, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        GameObject toggle = rig.Element("Toggle", null, Vec2.Half, new Vec2(0, 150), new Vec2(100, 100));
        toggle.AddComponent<Image>();
        toggle.AddComponent<Toggle>();
        GameObject track = rig.Element("Slider", null, Vec2.Half, Vec2.Zero, new Vec2(1000, 40));
        track.AddComponent<Image>();
        Slider slider = track.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        rig.Frame();

        rig.Tap(UiRig.Centre(button));
        rig.Tap(UiRig.Centre(toggle));
        Assert.Equal([InterfaceSounds.Click, InterfaceSounds.Click], audio.Played.Select(p => p.Sound));
        Assert.All(audio.Played, p => Assert.Equal(SoundBus.Interface, p.Bus));

        audio.ClearPlayed();
        slider.Value = 40;
        slider.SetValueWithoutNotify(60);
        Assert.Empty(audio.Played);

        // Across a tenth of the track, whole numbers 0-100: about ten notches, each ticked once.
        Rect r = ((RectTransform)track.Transform).ScreenRect;
        rig.Drag(new Vec2(r.x + r.width * 0.5f, r.Center.y), new Vec2(r.x + r.width * 0.6f, r.Center.y), steps: 40);
        int ticks = audio.Played.Count(p => p.Sound == InterfaceSounds.Tick);
        Assert.InRange(ticks, 9, 11);
        Assert.InRange(slider.Value, 59f, 61f);
    }
}
