using ParadoxHalls.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Display;
using Raylib_cs;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class CursorCaptureRenderTests
{
    [RenderedFact]
    public void A_click_that_captures_the_cursor_away_from_the_centre_turns_nothing_and_the_mouse_then_looks()
    {
        using var s = new RenderedScene(1280, 720);
        RenderThread.Run(() =>
        {
            var input = (RaylibInput)s.Runtime.InputSystem;
            input.DevicesMuted = false;
            s.World.CreateObject("Camera").AddComponent<Core.Rendering.Camera>();
            s.World.CreateObject("Look").AddComponent<Capture.MouseLook>();
            System.Numerics.Vector2 window = Raylib.GetWindowPosition();
            var look = new List<Vec2>();
            for (int round = 0; round < 2; round++)
            {
                FakeDevices.PointerAt((int)window.X + 1100, (int)window.Y + 150);
                s.Frame();
                FakeDevices.Button(1, true);
                s.Frame();
                s.Frame();
                FakeDevices.Button(1, false);
                Assert.True(input.CursorLocked, "the click captured the cursor");
                for (int i = 0; i < 5; i++)
                {
                    s.Frame();
                    look.Add(s.Runtime.Kit.GetControlAxis("Touchpad"));
                }
                // The mouse still looks: 128 px to the right is a turn to the right.
                FakeDevices.MovePointer(128, 0);
                float turn = 0;
                for (int i = 0; i < 3; i++)
                {
                    s.Frame();
                    turn += s.Runtime.Kit.GetControlAxis("Touchpad").x;
                }
                Assert.Equal(128f / 1280f * 10f * 1.5f, turn, 2);
                input.CursorLocked = false;
                s.Frame();
            }
            Assert.All(look, a => Assert.Equal(Vec2.Zero, a));
        });
    }
}
