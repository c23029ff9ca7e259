using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>A stored comfort or display setting reaches what it changes in a scene built from the shipped rig and subtitle bar, from the next frame on.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [ { "prefab": "PlayerRig", "position": [0, 1, 0] }, { "prefab": "SubtitleBar" } ] }
        """);

    public void Dispose() => assets.Dispose();

    private Runtime Start(int width = 1280, int height = 720)
    {
        Runtime rt = assets.Load(width, height);
        rt.RunFrame(0.02);
        return rt;
    }

    private static HeadlessGraphics Graphics(Runtime rt) => (HeadlessGraphics)rt.RenderSystem;

    private static Camera PlayerCamera(Runtime rt) => rt.World.Find("Player/Camera")!.GetComponent<Camera>()!;

    public static TheoryData<string, int, Func<Runtime, object>, object, object> Applied => new()
    {
        { "FieldOfView", 110, rt => MathF.Round(PlayerCamera(rt).FieldOfView, 2), MathF.Round(FieldOfViewSetting.Vertical(97, 16f / 9f), 2), MathF.Round(FieldOfViewSetting.Vertical(110, 16f / 9f), 2) },
        { "InvertY", 1, rt => rt.Kit.InvertLookY, false, true },
        { "UiScale", 200, rt => MathF.Round(rt.World.Find("Player/OnScreenControls")!.GetComponent<Canvas>()!.ScaleFactor, 3), MathF.Round(2f / 3f, 3), MathF.Round(4f / 3f, 3) },
        { "SubtitleSize", 150, rt => rt.World.Find("SubtitleBar/Bar/Text", includeInactive: true)!.GetComponent<Label>()!.FontSize, 38f, 57f },
        { "Crosshair", 1, rt => rt.World.Find("Player/OnScreenControls/Crosshair")!.GetComponent<Image>()!.Enabled, false, true },
        { "WindowMode", 1, rt => Graphics(rt).Fullscreen, false, true },
        { "PortalDepth", 5, rt => rt.RenderSystem.PortalDepth, 0, 5 },
        { "HeadBob", 0, rt => rt.World.Find("Player")!.GetComponent<HeadBob>()!.Wanted, true, false },
        { "ReduceMotion", 1, rt => rt.World.Find("Player")!.GetComponent<HeadBob>()!.Wanted, true, false },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void A_stored_change_is_applied_from_the_next_frame(string key, int value, Func<Runtime, object> read, object before, object after)
    {
        using Runtime rt = Start();
        Assert.Equal(before, read(rt));
        rt.PreferenceStore.SetInt(key, value);
        rt.RunFrame(0.02);
        Assert.Equal(after, read(rt));
    }

    [Fact]
    public void Vsync_and_smoothing_follow_a_change_of_the_stored_choice_but_not_the_run_they_started_with()
    {
        using Runtime rt = Start();
        HeadlessGraphics g = Graphics(rt);
        // The run starts as the game was started (here headless: off); only the player's change moves it.
        Assert.Equal((false, false), (g.VSync, g.Multisampling));
        rt.PreferenceStore.SetInt("Vsync", 0);
        rt.PreferenceStore.SetInt("AntiAliasing", 0);
        rt.RunFrame(0.02);
        Assert.Equal((false, false), (g.VSync, g.Multisampling));
        rt.PreferenceStore.SetInt("Vsync", 1);
        rt.PreferenceStore.SetInt("AntiAliasing", 4);
        rt.RunFrame(0.02);
        Assert.Equal((true, true), (g.VSync, g.Multisampling));
    }

    [Fact]
    public void The_interface_size_changes_when_the_finger_dragging_its_slider_lifts()
    {
        using Runtime rt = Start();
        var input = rt.InputSystem;
        input.SetTouches([new ParadoxHalls.Core.Input.Touch(1, new Vec2(10, 10), Vec2.Zero, ParadoxHalls.Core.Input.TouchPhase.Began)]);
        rt.PreferenceStore.SetInt("UiScale", 150);
        rt.RunFrame(0.02);
        Assert.Equal(1f, rt.RenderSystem.UiScale);
        input.SetTouches([]);
        rt.RunFrame(0.02);
        Assert.Equal(1.5f, rt.RenderSystem.UiScale);
    }

    [Fact]
    public void F11s_full_screen_is_stored_as_the_players_choice()
    {
        using Runtime rt = Start();
        Graphics(rt).Fullscreen = true;
        rt.RunFrame(0.02);
        Assert.Equal(1, rt.PreferenceStore.GetInt("WindowMode"));
        Assert.True(Graphics(rt).Fullscreen);
    }

    [Fact]
    public void The_inverted_mouse_turns_the_captured_looks_vertical_motion_round()
    {
        using Runtime rt = Start();
        var input = rt.InputSystem;
        input.CursorLocked = true;
        input.MouseDelta = new Vec2(4, 10);
        rt.RunFrame(0.02);
        Vec2 plain = rt.Kit.GetControlAxis("Touchpad");
        rt.PreferenceStore.SetInt("InvertY", 1);
        rt.RunFrame(0.02);
        rt.RunFrame(0.02);
        Vec2 inverted = rt.Kit.GetControlAxis("Touchpad");
        Assert.True(plain.y > 0);
        Assert.Equal((plain.x, -plain.y), (inverted.x, inverted.y));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    public void Walking_bobs_the_camera_only_while_head_bob_is_on_and_motion_not_reduced(int headBob, int reduceMotion, bool bobs)
    {
        using var floor = new ShippedControlsAssets("""
            { "objects": [
              { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [200, 1, 200] } ] },
              { "prefab": "PlayerRig", "position": [0, 1, 0] } ] }
            """);
        using Runtime rt = floor.Load(beforeLoad: r =>
        {
            r.PreferenceStore.SetInt("HeadBob", headBob);
            r.PreferenceStore.SetInt("ReduceMotion", reduceMotion);
        });
        for (int i = 0; i < 30; i++)
        {
            rt.RunFrame(0.02);
        }
        Transform cam = rt.World.Find("Player/Camera")!.Transform;
        float rest = cam.LocalPosition.y;
        rt.Kit.SetOverride("Joystick", new Vec2(0, 1), ParadoxHalls.Core.Input.TouchPhase.Moved);
        var heights = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            rt.RunFrame(0.02);
            heights.Add(cam.LocalPosition.y);
        }
        Assert.True(rt.World.Find("Player")!.Transform.Position.z > 1f, "the player walked");
        float swing = heights.Max() - heights.Min();
        Assert.True(bobs ? swing > 0.005f : swing == 0f && heights[0] == rest, $"the camera's height swings by {swing} m");
    }

    [Fact]
    public void The_older_scheme_takes_the_field_of_view_the_crosshair_and_the_inverted_mouse_too()
    {
        using var classic = new ShippedControlsAssets("""{ "objects": [ { "prefab": "PlayerRigClassic", "position": [0, 1, 0] } ] }""");
        // The pitch the captured mouse gives in a few frames of moving up.
        float Pitch(int invert)
        {
            using Runtime rt = classic.Load(beforeLoad: r =>
            {
                r.PreferenceStore.SetInt("InvertY", invert);
                r.PreferenceStore.SetInt("FieldOfView", 80);
                r.PreferenceStore.SetInt("Crosshair", 1);
            });
            var input = rt.InputSystem;
            rt.RunFrame(0.02);
            Assert.Equal(FieldOfViewSetting.Vertical(80, 16f / 9f), PlayerCamera(rt).FieldOfView, 0.01f);
            Assert.True(rt.World.Find("Player/ClassicControls/Crosshair")!.GetComponent<Image>()!.Enabled);
            input.CursorLocked = true;
            for (int i = 0; i < 10; i++)
            {
                input.MousePosition = new Vec2(640, 360 + 4 * i);
                rt.RunFrame(0.02);
            }
            float x = rt.World.Find("Player/Camera")!.Transform.LocalEulerAngles.x;
            return x > 180 ? x - 360 : x;
        }
        float plain = Pitch(0), inverted = Pitch(1);
        Assert.True(MathF.Abs(plain) > 0.5f, $"the mouse pitched the view {plain}°");
        Assert.Equal(-plain, inverted, 0.01f);
    }

    [Fact]
    public void The_crosshair_hides_while_the_settings_panel_is_open()
    {
        using Runtime rt = Start();
        rt.PreferenceStore.SetInt("Crosshair", 1);
        rt.RunFrame(0.02);
        Image dot = rt.World.Find("Player/OnScreenControls/Crosshair")!.GetComponent<Image>()!;
        Assert.True(dot.Enabled);
        rt.World.Find("Player/OnScreenControls/SettingsPanel")!.GetComponent<SettingsManager>()!.Clouse();
        rt.RunFrame(0.02);
        Assert.False(dot.Enabled);
    }
}
