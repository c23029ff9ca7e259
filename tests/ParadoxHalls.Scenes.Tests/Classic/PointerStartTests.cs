using ParadoxHalls.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Classic;

[Collection(RenderedCollection.Name)]
public sealed class PointerStartTests
{
    [RenderedFact]
    public void The_first_frames_report_one_pointer_position_so_a_look_that_reads_positions_does_not_swing()
    {
        using var s = new RenderedScene(640, 360);
        var input = (RaylibInput)s.Runtime.InputSystem;
        input.DevicesMuted = false;
        var seen = new List<Vec2>();
        for (int i = 0; i < 4; i++)
        {
            s.Frame();
            seen.Add(input.MousePosition);
        }
        // Before the window's first pointer event raylib has no position; the input puts the pointer at the centre.
        Assert.All(seen, p => Assert.Equal(new Vec2(320f, 180f), p));
    }
}
