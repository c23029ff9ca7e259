using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Display;
using Raylib_cs;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class QuickPressTests
{
    private sealed class PressCounter : Component
    {
        public int Keys;
        public int Began;
        public int Ended;

        protected override void Update()
        {
            Keys += Engine.Input.GetKeyDown(Key.J) ? 1 : 0;
            for (int i = 0; i < Engine.Input.TouchCount; i++)
            {
                TouchPhase phase = Engine.Input.GetTouch(i).Phase;
                Began += phase == TouchPhase.Began ? 1 : 0;
                Ended += phase == TouchPhase.Ended ? 1 : 0;
            }
        }
    }

    // The real devices, heard by a counter in front of a camera; the cursor is never captured.
    private static (RaylibInput Input, PressCounter Counter) Listen(RenderedScene s)
    {
        var input = (RaylibInput)s.Runtime.InputSystem;
        input.DevicesMuted = false;
        input.Kit.CaptureCursorOnClick = false;
        s.World.CreateObject("Camera").AddComponent<Core.Rendering.Camera>();
        return (input, s.World.CreateObject("Counter").AddComponent<PressCounter>());
    }

    [RenderedFact]
    public void A_key_or_click_pressed_and_released_between_two_frames_counts_once()
    {
        using var s = new RenderedScene(640, 360);
        RenderThread.Run(() =>
        {
            (RaylibInput input, PressCounter counter) = Listen(s);
            System.Numerics.Vector2 window = Raylib.GetWindowPosition();
            FakeDevices.PointerAt((int)window.X + 320, (int)window.Y + 180);
            s.Frame();
            s.Frame();

            // A key: both events reach the window in one poll.
            FakeDevices.Key('j', true);
            FakeDevices.Key('j', false);
            s.Frame();
            s.Frame();
            Assert.Equal(1, counter.Keys);

            // A click while the loop waits between frames: the wait reads the devices.
            FakeDevices.Button(1, true);
            input.SampleBetweenFrames();
            FakeDevices.Button(1, false);
            input.SampleBetweenFrames();
            for (int i = 0; i < 3; i++)
            {
                s.Frame();
            }
            Assert.Equal((1, 1), (counter.Began, counter.Ended));

            // Press and release both reach the window before it reads its devices again, as a touchpad tap or a
            // scripted click do: the window system's own events still make them a tap.
            for (int click = 0; click < 3; click++)
            {
                FakeDevices.Button(1, true);
                FakeDevices.Button(1, false);
                for (int i = 0; i < 3; i++)
                {
                    s.Frame();
                }
            }
            Assert.Equal((4, 4), (counter.Began, counter.Ended));
        });
    }

    [RenderedFact]
    public void A_press_the_key_state_shows_before_the_queue_is_read_counts_once()
    {
        using var s = new RenderedScene(640, 360);
        RenderThread.Run(() =>
        {
            (RaylibInput input, PressCounter counter) = Listen(s);
            s.Frame();
            s.Frame();

            // As when the press lands in the event poll that ends a frame: the next frame sees the key down before
            // the queue holding the same press is read.
            input.SampleBetweenFrames();
            FakeDevices.Key('j', true);
            Raylib.PollInputEvents();
            s.Frame();
            FakeDevices.Key('j', false);
            for (int i = 0; i < 3; i++)
            {
                s.Frame();
            }

            Assert.Equal(1, counter.Keys);
        });
    }
}
