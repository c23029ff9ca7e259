using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Capture;

[Collection(StaticPlayerState.Name)]
public sealed class MouseLookTests(ITestOutputHelper output) : IDisposable
{
    private readonly ScenePlay play = new("ph-mouse-");

    public void Dispose() => play.Dispose();

    // A preference file of each size's own: a stored window size would carry into the next.
    private GameHost Level(string scene, int width = 1280, int height = 720) => play.Open(scene, o => o with
    {
        Width = width,
        Height = height,
        PrefsPath = Path.Combine(play.Dir, scene + width + ".json"),
        Ads = Engine.Ads.AdMode.Off,
    });

    private static float Yaw(Runtime rt) => rt.World.Find("Player")!.Transform.EulerAngles.y;

    // Signed change of yaw in (-180, 180].
    private static float Turn(float from, float to) => Mathx.DeltaAngle(from, to);

    [Theory]
    [InlineData("SceneUpDown")]
    [InlineData("Shorter on the right")]
    public void The_older_schemes_mouse_looks_only_while_captured_and_a_release_turns_nothing(string scene)
    {
        using GameHost host = Level(scene);
        Runtime rt = host.Runtime;
        var mouse = new DesktopPointer(rt);
        VirtualInput input = mouse.Input;
        input.MousePosition = new Vec2(640, 360);
        mouse.Frames(5);
        float start = Yaw(rt);

        // A free pointer crossing the window, as on its way to a button.
        for (int i = 1; i <= 20; i++)
        {
            input.MousePosition = new Vec2(640 + 15 * i, 360);
            mouse.Frames(1);
        }
        Assert.Equal(0f, Turn(start, Yaw(rt)), 2);

        Vec2 view = mouse.OpenView();
        mouse.Click(view);
        Assert.True(input.CursorLocked);
        float captured = Yaw(rt);
        input.MousePosition = view + new Vec2(40, 0);
        mouse.Frames(3);
        float looked = Turn(captured, Yaw(rt));
        Assert.InRange(looked, 40 * 0.25f - 0.5f, 40 * 0.25f + 0.5f);

        // Tab: the window system puts the pointer somewhere else as it lets go.
        float before = Yaw(rt);
        input.SetKey(Key.Tab, true);
        input.MousePosition = new Vec2(100, 600);
        mouse.Frames(1);
        input.SetKey(Key.Tab, false);
        input.MousePosition = new Vec2(900, 100);
        mouse.Frames(3);
        Assert.False(input.CursorLocked);
        Assert.Equal(0f, Turn(before, Yaw(rt)), 2);
    }

    [Fact]
    public void Two_hundred_pixels_of_captured_mouse_turn_the_same_at_every_window_width()
    {
        var turns = new List<float>();
        foreach (int width in new[] { 640, 1280, 1920 })
        {
            using GameHost host = Level("Sandbox", width, width * 9 / 16);
            Runtime rt = host.Runtime;
            var mouse = new DesktopPointer(rt);
            mouse.Frames(3);
            mouse.Click(mouse.OpenView());
            Assert.True(mouse.Input.CursorLocked);
            float start = Yaw(rt);
            // 200 px in ten moves of 20.
            for (int i = 0; i < 10; i++)
            {
                mouse.Input.MouseDelta = new Vec2(20, 0);
                mouse.Frames(1);
            }
            mouse.Input.MouseDelta = Vec2.Zero;
            mouse.Frames(2);
            turns.Add(Turn(start, Yaw(rt)));
            output.WriteLine($"{width} px wide: 200 px turn {turns[^1]:F3}°");
        }
        // The stored default sensitivity 1.5 keeps the feel the 1280-pixel window had: 180° per window width.
        float expected = 200f * 180f / 1280f;
        Assert.All(turns, t => Assert.Equal(expected, t, expected * 0.01f));
    }
}
