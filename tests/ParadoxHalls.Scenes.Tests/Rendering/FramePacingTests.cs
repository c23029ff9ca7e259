using System.Text.Json.Nodes;
using ParadoxHalls.App;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class FramePacingTests
{
    [RenderedFact]
    public void A_stored_cap_of_30_paces_the_rendered_sandbox_at_30_frames_a_second()
    {
        List<double> ms = [];
        RenderThread.Run(() => ms = Intervals(cap: 30, frames: 70));
        // The first frames load the scene and build glyph atlases.
        List<double> steady = ms.Skip(10).Order().ToList();
        double mean = steady.Average(), median = steady[steady.Count / 2];
        // Never faster than the cap; slower only by what the machine adds.
        Assert.True(mean >= 32.5, $"mean frame {mean:F2} ms at a cap of 30");
        Assert.True(median < 50, $"median frame {median:F2} ms at a cap of 30");
    }

    /// <summary>The real milliseconds between frames of a rendered Sandbox run whose store holds the cap.</summary>
    internal static List<double> Intervals(int cap, int frames)
    {
        XvfbDisplay.Ensure();
        string dir = Directory.CreateTempSubdirectory("ph-pacing-").FullName;
        try
        {
            string prefs = Path.Combine(dir, "prefs.json"), report = Path.Combine(dir, "report.json");
            using (var seed = Runtime.Create(new RuntimeOptions { PrefsPath = prefs }))
            {
                seed.PreferenceStore.SetInt("Fps", cap);
                seed.PreferenceStore.Save();
            }
            var options = new AppOptions { Scene = "Sandbox", Frames = frames, NoVSync = true, ReportPath = report, PrefsPath = prefs };
            using (GameHost host = GameHost.Create(options))
            {
                Assert.Equal(0, host.Run());
                Assert.Equal(cap, host.Runtime.App.TargetFrameRate);
            }
            // Without a fixed frame time each frame advances game time by the real time since the one before.
            double[] times = JsonNode.Parse(File.ReadAllText(report))!["frames"]!.AsArray().Select(f => f!["time"]!.GetValue<double>()).ToArray();
            return times.Zip(times.Skip(1), (a, b) => (b - a) * 1000).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
