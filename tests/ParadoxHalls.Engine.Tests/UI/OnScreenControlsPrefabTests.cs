using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Tests.UI;

public sealed class OnScreenControlsPrefabTests : IDisposable
{
    // An including scene binds the buttons by override, as the player rig does.
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [
            { "name": "Player", "id": "player", "components": [ { "type": "Recorder" } ] },
            { "prefab": "Localization" },
            { "prefab": "OnScreenControls", "overrides": {
                "JumpButton/Button.onClick": [ { "target": "#player:Recorder", "method": "Note", "string": "jump" } ],
                "FreeCameraButton/Button.onClick": [ { "target": "#player:Recorder", "method": "Note", "string": "fly" } ] } }
        ] }
        """);

    public void Dispose() => assets.Dispose();

    private static Rect RectOf(World w, string path) => ((RectTransform)w.Find(path)!.Transform).ScreenRect;

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_touch_widgets_show_on_a_phone_or_once_a_touch_arrives_and_the_menu_button_always(bool phone, bool touch, bool shown)
    {
        using Runtime rt = assets.Load(phone: phone);
        rt.RunFrame(0.02);
        if (touch)
        {
            rt.InputSystem.SetTouches([new Touch(1, new Vec2(5, 5), Vec2.Zero, TouchPhase.Began)]);
            rt.RunFrame(0.02);
        }
        foreach (string name in new[] { "Joystick", "JumpButton", "FreeCameraButton" })
        {
            Assert.Equal(shown, rt.World.Find("OnScreenControls/" + name) != null);
        }
        Assert.NotNull(rt.World.Find("OnScreenControls/SettingsPanel/SettingsButton"));
        Assert.Equal(!phone, rt.World.Find("OnScreenControls/ControlsHint") != null);
    }

    [Fact]
    public void The_controls_help_fades_after_six_seconds_of_play_and_F1_brings_it_back()
    {
        using Runtime rt = assets.Load();
        var hint = rt.World.Find("OnScreenControls/ControlsHint")!.GetComponent<Engine.UI.Controls.ControlsHint>()!;
        Label label = hint.GetComponent<Label>()!;
        float full = label.Color.a;
        void Play(double seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds / 0.02); i++)
            {
                rt.RunFrame(0.02);
            }
        }
        Play(5.9);
        Assert.Equal(full, label.Color.a, 3);
        Play(0.6);
        Assert.InRange(label.Color.a, full * 0.3f, full * 0.6f);
        Play(0.6);
        Assert.Equal(0f, label.Color.a);
        Assert.Equal(0f, hint.Backing!.GetComponent<Image>()!.Color.a);

        var input = rt.InputSystem;
        input.SetKey(Key.F1, true);
        rt.RunFrame(0.02);
        input.SetKey(Key.F1, false);
        Assert.Equal(full, label.Color.a, 3);
    }

    [Theory]
    [InlineData(1280, 600)]
    [InlineData(2400, 1080)]
    public void ThePrefabIsLaidOutForALandscapePhoneAndItsButtonsBindByOverride(int width, int height)
    {
        using Runtime rt = assets.Load(width, height, phone: true);
        World w = rt.World;

        Rect pad = RectOf(w, "OnScreenControls/Touchpad");
        Assert.Equal(width / 2f, pad.x, 0.01f);
        Assert.Equal(width / 2f, pad.width, 0.01f);
        Assert.Equal(0f, pad.y, 0.01f);
        Assert.Equal(height, pad.height, 0.01f);
        Rect stick = RectOf(w, "OnScreenControls/Joystick");
        Assert.True(stick.x > 0 && stick.y > 0 && stick.XMax < width / 2f && stick.YMax < height / 2f, $"joystick at {stick}");
        var buttons = new[] { "JumpButton", "FreeCameraButton", "SettingsPanel/SettingsButton" }.Select(n => RectOf(w, "OnScreenControls/" + n)).ToList();
        foreach (Rect b in buttons)
        {
            Assert.True(b.x >= width / 2f && b.XMax <= width && b.y >= 0 && b.YMax <= height, $"button at {b}");
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(buttons[i].x < buttons[j].XMax && buttons[j].x < buttons[i].XMax && buttons[i].y < buttons[j].YMax && buttons[j].y < buttons[i].YMax, "buttons overlap");
            }
        }

        ScreenTap.Tap(rt, buttons[0].Center);
        ScreenTap.Tap(rt, buttons[1].Center);
        ScreenTap.Tap(rt, buttons[2].Center); // the pause, not a call to the player
        Assert.Equal(["jump", "fly"], w.Find("Player")!.GetComponent<Recorder>()!.Calls);
        Assert.True(rt.IsOverUi(buttons[0].Center));
        Assert.Empty(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error));
    }
}
