using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Classic;

[Collection(RenderedCollection.Name)]
public sealed class WallPushRenderTests(ITestOutputHelper output)
{
    // The level's cameras clear to this colour: whatever shows it is the void behind the walls.
    private static readonly (byte R, byte G, byte B) Void = (0x4a, 0x50, 0x5a);

    [RenderedFact]
    public void Pushing_into_the_walls_of_SceneUpDown_never_shows_the_void_behind_them()
    {
        RenderThread.Run(() =>
        {
            using WindowedLevel level = new WindowedLevel("SceneUpDown", 640, 360, o => o with { NoUi = true, Ads = AdMode.Off, FixedFrameTime = 1.0 / 60.0 }).Load();
            var input = (RaylibInput)level.Runtime.InputSystem;
            // The keys are the test's, not the display's.
            input.DevicesMuted = true;
            int worst = 0;
            // Into the wall ahead, the corner on the left, and the walls behind and on the right.
            foreach (Key[] keys in new[] { new[] { Key.W }, new[] { Key.W, Key.A }, new[] { Key.S }, new[] { Key.D }, new[] { Key.S, Key.D } })
            {
                foreach (Key k in keys)
                {
                    input.SetKey(k, true);
                }
                for (int f = 0; f < 150; f++)
                {
                    level.Runtime.RunFrame();
                    worst = Math.Max(worst, VoidPixels(level.Frame));
                }
                foreach (Key k in keys)
                {
                    input.SetKey(k, false);
                }
                output.WriteLine($"{string.Join("+", keys)}: body at {level.Runtime.World.Find("Player")!.Transform.Position}, {worst} void pixels at most so far");
            }
            output.WriteLine($"at most {worst} void pixels in a frame");
            Assert.Equal(0, worst);
        });
    }

    private static int VoidPixels(byte[] px)
    {
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (Math.Abs(px[i] - Void.R) <= 2 && Math.Abs(px[i + 1] - Void.G) <= 2 && Math.Abs(px[i + 2] - Void.B) <= 2)
            {
                n++;
            }
        }
        return n;
    }
}
