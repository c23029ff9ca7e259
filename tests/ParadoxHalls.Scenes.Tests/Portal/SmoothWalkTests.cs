using ParadoxHalls.App;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

[Collection(StaticPlayerState.Name)]
public sealed class SmoothWalkTests(ITestOutputHelper output)
{
    private const string Forward = """{ "steps": [ { "at": 0.2, "for": 1.6, "axis": "Joystick", "value": [0, 1] } ] }""";

    /// <summary>Walks forward at 60 frames per second in a window and counts the walking frames identical to the one before.</summary>
    internal static (int Repeated, int Walking) RepeatedFrames(bool interpolate)
    {
        XvfbDisplay.Ensure();
        using PortalWalk walk = new();
        string frames = Path.Combine(walk.Dir, "frames");
        walk.Play(Forward, 100, o => o with
        {
            Headless = false,
            NoVSync = true,
            Width = 320,
            Height = 180,
            FixedFrameTime = 1.0 / 60.0,
            CaptureDir = frames,
        }, host =>
        {
            if (!interpolate)
            {
                PlayerTransforms.PlayerRigidbody!.Interpolation = RigidbodyInterpolation.None;
            }
        });
        Assert.Equal(0, walk.ExitCode);
        Assert.Empty(walk.Errors);
        int repeated = 0, walking = 0;
        // From a little after the start, when the body is up to speed, to the end of the script's push.
        for (int f = 30; f <= 100; f++)
        {
            byte[] a = Pixels.Load(Path.Combine(frames, FrameCapture.FrameFileName(f - 1))).Rgba;
            byte[] b = Pixels.Load(Path.Combine(frames, FrameCapture.FrameFileName(f))).Rgba;
            walking++;
            repeated += a.AsSpan().SequenceEqual(b) ? 1 : 0;
        }
        return (repeated, walking);
    }

    [RenderedFact]
    public void A_walk_at_60_fps_shows_no_repeated_frame()
    {
        RenderThread.Run(() =>
        {
            (int plain, int walking) = RepeatedFrames(interpolate: false);
            (int smooth, _) = RepeatedFrames(interpolate: true);
            output.WriteLine($"repeated frames in {walking} walking frames: {plain} without interpolation, {smooth} with");
            // Without interpolation the view stands still in every frame that runs no physics step: one in six.
            Assert.InRange(plain, walking / 6 - 1, walking / 6 + 1);
            Assert.Equal(0, smooth);
        });
    }
}
