using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Rendering;

/// <summary>Turns its object by the touchpad's horizontal axis, 12° per unit per frame.</summary>
internal sealed class TouchpadTurner : Component
{
    protected override void Update() => Transform.Rotate(0, Engine.Controls.GetControlAxis("Touchpad").x * 12f, 0);
}

[Collection(RenderedCollection.Name)]
public sealed class RenderedAutoplayTests
{
    [RenderedFact]
    public void A_scripted_turn_in_the_window_is_captured_every_nth_frame_and_moves_the_view()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            using ScenePlay play = new("ph-capture-");
            string dir = play.Dir;
            AppOptions options = play.Options("CaptureProbe", 30, """{ "steps": [ { "at": 0.2, "for": 0.2, "axis": "Touchpad", "value": [0.25, 0] } ] }""") with
            {
                Headless = false,
                NoVSync = true,
                Width = 640,
                Height = 360,
                CaptureDir = play.FramesDir,
                CaptureEvery = 5,
            };
            options.Screenshots.Add((3, Path.Combine(dir, "third.jpg")));
            play.Run(options, host =>
            {
                Assert.IsType<RaylibRenderer>(host.Runtime.RenderSystem);
                host.Runtime.Scenes.Add(new CodeSceneSource().Add("CaptureProbe", w =>
                {
                    w.CreateObject("Camera").AddComponent<Camera>().GameObject.AddComponent<TouchpadTurner>();
                    GameObject box = w.CreateObject("Box");
                    box.Transform.Position = new Vec3(0, 0, 5);
                    MeshRenderer r = box.AddComponent<MeshRenderer>();
                    r.Material = new Material { Shader = "unlit", Color = Color.Red };
                }));
            });
            Assert.Equal(0, play.ExitCode);

            string[] files = Directory.GetFiles(Path.Combine(dir, "frames")).Select(Path.GetFileName).Order().ToArray()!;
            Assert.Equal(new[] { 5, 10, 15, 20, 25, 30 }.Select(FrameCapture.FrameFileName), files);
            Assert.True(File.Exists(Path.Combine(dir, "third.jpg")));

            // Before the turn the box is centred; ten frames of 3° to the right later it has moved to the left.
            float RedCentreX(int frame)
            {
                (int w, int h, byte[] px) = Pixels.Load(Path.Combine(dir, "frames", FrameCapture.FrameFileName(frame)));
                double sum = 0;
                int n = 0;
                for (int i = 0; i < px.Length; i += 4)
                {
                    if (px[i] > 200 && px[i + 1] < 60)
                    {
                        sum += i / 4 % w;
                        n++;
                    }
                }
                Assert.True(n > 0, $"frame {frame} shows the box");
                return (float)(sum / n) / w;
            }
            Assert.Equal(0.5f, RedCentreX(5), 1);
            Assert.True(RedCentreX(30) < 0.3f, $"after the turn the box is at {RedCentreX(30):F2} of the width");
        });
    }

    [RenderedFact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_fails_the_run()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            using ScenePlay play = new("ph-shot-");
            string dir = play.Dir;
            string blocker = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(blocker, "");
            AppOptions options = play.Options("ShotProbe", 3) with { Headless = false, NoVSync = true, Width = 320, Height = 180 };
            options.Screenshots.AddRange([(1, Path.Combine(blocker, "a.png")), (2, Path.Combine(dir, "b.bmp")), (3, Path.Combine(dir, "ok.png"))]);
            play.Run(options, host => host.Runtime.Scenes.Add(new CodeSceneSource().Add("ShotProbe", w => w.CreateObject("Camera").AddComponent<Camera>())));
            List<string> errors = play.Errors;

            // The good screenshot is still saved; the bad ones are named, and the run does not report success.
            Assert.Equal(1, play.ExitCode);
            Assert.True(File.Exists(Path.Combine(dir, "ok.png")));
            Assert.Equal(2, errors.Count);
            Assert.Contains("a.png", errors[0]);
            Assert.Contains("b.bmp", errors[1]);
        });
    }
}
