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
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>The settings panel's key window in the Sandbox, and the rebound keys after a restart.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class KeyBindingsPanelTests : IDisposable
{
    private const string Window = "Player/OnScreenControls/SettingsPanel/Panel/Card/KeyBindings/Window";
    private readonly string dir = Directory.CreateTempSubdirectory("ph-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameHost Sandbox() => GameHost.Create(new AppOptions
    {
        Scene = "Sandbox",
        Headless = true,
        FixedFrameTime = 0.02,
        PrefsPath = Path.Combine(dir, "prefs.json"),
        Ads = Engine.Ads.AdMode.Off,
    });

    private static void Press(Runtime rt, Key key)
    {
        var input = (VirtualInput)rt.InputSystem;
        input.SetKey(key, true);
        rt.RunFrame(0.02);
        input.SetKey(key, false);
        rt.RunFrame(0.02);
    }

    private static string Text(Runtime rt, string path) => rt.World.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_key_rebound_in_the_panel_refuses_a_taken_key_cancels_on_escape_and_still_works_after_a_restart()
    {
        using (GameHost host = Sandbox())
        {
            Runtime rt = host.Runtime;
            rt.LoadSceneNow(host.StartScene());
            var mouse = new DesktopPointer(rt);
            mouse.Frames(2);
            Press(rt, Key.Escape);
            mouse.Click("Player/OnScreenControls/SettingsPanel/Panel/Card/KeyBindings/KeysButton");
            Assert.NotNull(rt.World.Find(Window));
            Assert.Equal("Space / J", Text(rt, Window + "/Rows/Jump/Key/Text"));

            mouse.Click(Window + "/Rows/Jump");
            Assert.Equal("…", Text(rt, Window + "/Rows/Jump/Key/Text"));
            Press(rt, Key.W);
            Assert.Equal("W is already used for Forward", Text(rt, Window + "/Message"));
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));

            // Escape gives up the wait and leaves the panel open.
            mouse.Click(Window + "/Rows/Jump");
            Press(rt, Key.Escape);
            Assert.True(rt.Paused);
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));

            mouse.Click(Window + "/Rows/Jump");
            Press(rt, Key.K);
            Assert.Equal("K / J", Text(rt, Window + "/Rows/Jump/Key/Text"));
            Assert.Equal("", Text(rt, Window + "/Message"));
            mouse.Click(Window + "/BackButton");
            Press(rt, Key.Escape);
            Assert.False(rt.Paused);
            Assert.Contains("K jump", Text(rt, "Player/OnScreenControls/ControlsHint"));
            Assert.Empty(rt.Log.Messages(LogLevel.Error));
        }

        using (GameHost host = Sandbox())
        {
            Runtime rt = host.Runtime;
            rt.LoadSceneNow(host.StartScene());
            for (int i = 0; i < 30; i++)
            {
                rt.RunFrame(0.02);
            }
            Rigidbody body = PlayerTransforms.PlayerRigidbody!;
            Press(rt, Key.Space);
            Assert.True(body.Velocity.y < 1f, "the old key still jumps");
            Press(rt, Key.K);
            Assert.True(body.Velocity.y > 5f, "the rebound key does not jump after a restart");

            // Reset to defaults: Space jumps again.
            Press(rt, Key.Escape);
            var mouse = new DesktopPointer(rt);
            mouse.Click("Player/OnScreenControls/SettingsPanel/Panel/Card/KeyBindings/KeysButton");
            mouse.Click(Window + "/ResetButton");
            Assert.Equal(Key.Space, rt.InputSystem.Bindings.KeyOf(InputAction.Jump));
        }
    }
}
