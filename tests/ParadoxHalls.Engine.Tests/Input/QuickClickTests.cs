using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Tests.UI;

namespace ParadoxHalls.Engine.Tests.Input;

/// <summary>Presses and releases that arrive between two frames, as a touchpad tap or a scripted click sends them.</summary>
public sealed class QuickClickTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_press_and_release_made_between_two_frames_clicks_the_button_once(int clicks)
    {
        using var rig = new UiRig();
        GameObject go = rig.Element("Button", null, Vec2.Half, Vec2.Zero, new Vec2(300, 150));
        go.AddComponent<Button>().OnClick.AddPersistentCall(new PersistentCall(rig.Recorder, nameof(Recorder.Open), CallArgument.Int, 1));
        rig.Frame();
        Vec2 at = ((RectTransform)go.Transform).ScreenRect.Center;
        var phases = new List<TouchPhase>();

        for (int i = 0; i < clicks; i++)
        {
            rig.Input.SetFinger(0, true, at);
            rig.Input.SetFinger(0, false, at);
        }
        for (int f = 0; f < 2 * clicks + 2; f++)
        {
            rig.Frame();
            phases.AddRange(Enumerable.Range(0, rig.Input.TouchCount).Select(i => rig.Input.GetTouch(i).Phase));
        }

        Assert.Equal(Enumerable.Repeat("Open(1)", clicks), rig.Recorder.Calls);
        Assert.Equal(Enumerable.Repeat(new[] { TouchPhase.Began, TouchPhase.Ended }, clicks).SelectMany(p => p), phases);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_one_press()
    {
        using var rig = new UiRig();
        rig.Input.SetKey(Key.J, true);
        rig.Input.SetKey(Key.J, false);
        rig.Frame();
        Assert.True(rig.Input.GetKeyDown(Key.J));
        rig.Frame();
        Assert.False(rig.Input.GetKeyDown(Key.J));
    }
}
