using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Capture;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>The settings panel's key window in the Sandbox, and the rebound keys after a restart.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class KeyBindingsPanelTests : IDisposable
{
    private const string Page = "Player/OnScreenControls/SettingsPanel/Panel/Card/Sections/Pages/Controls";
    private const string Rows = Page + "/List/KeyBindingRows";
    private readonly ScenePlay play = new("ph-keys-");

    public void Dispose() => play.Dispose();

    private GameHost Sandbox() => play.Open("Sandbox", o => o with { Ads = Engine.Ads.AdMode.Off });

    private static void Press(Runtime rt, Key key)
    {
        var input = rt.InputSystem;
        input.SetKey(key, true);
        rt.RunFrame(0.02);
        input.SetKey(key, false);
        rt.RunFrame(0.02);
    }

    private static string Text(Runtime rt, string path) => rt.World.Find(path, includeInactive: true)!.GetComponent<Label>()!.Text;

    // The list shows the rows that fit; ▼ scrolls until the row is on screen.
    private static void ScrollTo(Runtime rt, DesktopPointer mouse, string row)
    {
        for (int i = 0; i < 20 && rt.World.Find(Rows + "/" + row + "/Key") == null; i++)
        {
            mouse.Click(Page + "/Footer/Down");
        }
    }

    private static string Said(Runtime rt) => rt.Ui.Notice ?? "";

    [Fact]
    public void A_key_rebound_in_the_panel_refuses_a_taken_key_cancels_on_escape_and_still_works_after_a_restart()
    {
        using (GameHost host = Sandbox())
        {
            Runtime rt = host.Runtime;
            var mouse = new DesktopPointer(rt);
            mouse.Frames(2);
            Press(rt, Key.Escape);
            ScrollTo(rt, mouse, "Fly");
            Assert.Equal("Space / J", Text(rt, Rows + "/Jump/Key/Text"));

            mouse.Click(Rows + "/Jump/Key");
            Assert.Equal("…", Text(rt, Rows + "/Jump/Key/Text"));
            Assert.Equal("Press a key · Esc cancels", Said(rt));
            Press(rt, Key.W);
            Assert.Equal("W is already used for Forward", Said(rt));
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));

            // Escape gives up the wait and leaves the panel open.
            mouse.Click(Rows + "/Jump/Key");
            Press(rt, Key.Escape);
            Assert.True(rt.Paused);
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));

            mouse.Click(Rows + "/Jump/Key");
            Press(rt, Key.K);
            Assert.Equal("K / J", Text(rt, Rows + "/Jump/Key/Text"));
            Assert.Equal("", Said(rt));
            Press(rt, Key.Escape);
            Assert.False(rt.Paused);
            Assert.Contains("K jump", Text(rt, "Player/OnScreenControls/ControlsHint"));
            Assert.Empty(rt.Log.Messages(LogLevel.Error));
        }

        using (GameHost host = Sandbox())
        {
            Runtime rt = host.Runtime;
            for (int i = 0; i < 30; i++)
            {
                rt.RunFrame(0.02);
            }
            Rigidbody body = PlayerTransforms.PlayerRigidbody!;
            Press(rt, Key.Space);
            Assert.True(body.Velocity.y < 1f, "the old key still jumps");
            Press(rt, Key.K);
            Assert.True(body.Velocity.y > 5f, "the rebound key does not jump after a restart");

            // The Controls section's "Reset to defaults": Space jumps again.
            Press(rt, Key.Escape);
            new DesktopPointer(rt).Click(Page + "/Footer/Reset");
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));
        }
    }
}
