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
}
