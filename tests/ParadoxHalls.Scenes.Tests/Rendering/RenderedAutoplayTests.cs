using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Display;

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
            string dir = Directory.CreateTempSubdirectory("ph-capture-").FullName;
            try
            {
                string script = Path.Combine(dir, "turn.json");
                File.WriteAllText(script, """{ "steps": [ { "at": 0.2, "for": 0.2, "axis": "Touchpad", "value": [0.25, 0] } ] }""");
                var options = new AppOptions
                {
                    Scene = "CaptureProbe",
                    Frames = 30,
                    FixedFrameTime = 0.02,
                    NoVSync = true,
                    Width = 640,
                    Height = 360,
                    AutoplayPath = script,
                    CaptureDir = Path.Combine(dir, "frames"),
                    CaptureEvery = 5,
                    Screenshots = { (3, Path.Combine(dir, "third.jpg")) },
                    PrefsPath = Path.Combine(dir, "prefs.json"),
                };
                int exit;
                using (GameHost host = GameHost.Create(options))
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
                    exit = host.Run();
                }
                Assert.Equal(0, exit);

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
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        });
    }

    [RenderedFact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_fails_the_run()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            string dir = Directory.CreateTempSubdirectory("ph-shot-").FullName;
            try
            {
                string blocker = Path.Combine(dir, "not-a-folder");
                File.WriteAllText(blocker, "");
                var options = new AppOptions
                {
                    Scene = "ShotProbe",
                    Frames = 3,
                    FixedFrameTime = 0.02,
                    NoVSync = true,
                    Width = 320,
                    Height = 180,
                    Screenshots = { (1, Path.Combine(blocker, "a.png")), (2, Path.Combine(dir, "b.bmp")), (3, Path.Combine(dir, "ok.png")) },
                    PrefsPath = Path.Combine(dir, "prefs.json"),
                };
                int exit;
                string[] errors;
                using (GameHost host = GameHost.Create(options))
                {
                    host.Runtime.Scenes.Add(new CodeSceneSource().Add("ShotProbe", w => w.CreateObject("Camera").AddComponent<Camera>()));
                    exit = host.Run();
                    errors = host.Runtime.Log.Messages(ParadoxHalls.Engine.Diagnostics.LogLevel.Error).ToArray();
                }

                // The good screenshot is still saved; the bad ones are named, and the run does not report success.
                Assert.Equal(1, exit);
                Assert.True(File.Exists(Path.Combine(dir, "ok.png")));
                Assert.Equal(2, errors.Length);
                Assert.Contains("a.png", errors[0]);
                Assert.Contains("b.bmp", errors[1]);
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        });
    }
}
