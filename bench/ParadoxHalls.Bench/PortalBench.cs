using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Bench;

/// <summary>Frame time of the Portal level at 1280×720 from three standpoints: facing two doorways, one, and none.</summary>
/// <remarks>Needs a display (run under xvfb-run). No vsync or frame cap; the figures are medians of the measured frames.</remarks>
public static class PortalBench
{
    private const int Width = 1280, Height = 720, Warmup = 60, Measured = 300;

    private static readonly (string Label, Vec3 Position, float Yaw)[] Standpoints =
    [
        ("hall, facing doorways B and C", new Vec3(100, 1, 5), 180),
        ("courtyard, facing doorway A", new Vec3(0, 1, -5), 0),
        ("hall, doorways behind", new Vec3(100, 1, 5), 0),
    ];

    /// <summary>Loads the level and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = FindAssets();
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-portal-bench-{Environment.ProcessId}.json");
        RenderingAssets.Register();
        using Runtime runtime = Runtime.Create(
            new RuntimeOptions { Headless = false, Width = Width, Height = Height, VSync = false, FixedFrameTime = 0.02, AssetsPath = assets, PrefsPath = prefs },
            new SystemFactories { Renderer = rt => new RaylibRenderer(rt), Input = rt => new RaylibInput(rt) { DevicesMuted = true } });
        runtime.AddSceneFiles(assets);
        runtime.LoadSceneNow("Portal");
        PortalViewCulling culling = runtime.World.FindObjectsOfType<PortalViewCulling>().Single();
        runtime.RunFrame(0.02); // the view cameras get their textures before their first frame
        int textureCameras = runtime.World.FindObjectsOfType<Camera>().Count(c => c.TargetTexture != null);

        output.WriteLine($"portal: the Portal level at {Width}x{Height}, {Measured} frames after {Warmup} warm-up per standpoint, {textureCameras} view cameras in the level");
        var medians = new List<double>();
        foreach ((string label, Vec3 position, float yaw) in Standpoints)
        {
            Place(position, yaw);
            var times = new List<double>();
            var rendered = new List<int>();
            for (int i = 0; i < Warmup + Measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                runtime.RunFrame(0.02);
                if (i >= Warmup)
                {
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // The skip lasts one frame; deciding again between frames gives the same answer for the same pose.
                    culling.Decide();
                    rendered.Add(textureCameras - culling.Skipped.Count());
                }
            }
            times.Sort();
            double median = times[times.Count / 2];
            medians.Add(median);
            output.WriteLine($"  {label,-32} median frame {median,6:F2} ms, view cameras rendering {rendered.Min()}-{rendered.Max()}");
        }
        output.WriteLine($"  ratio two views / none {medians[0] / medians[2]:F2}, one view / none {medians[1] / medians[2]:F2}");
        File.Delete(prefs);
    }

    private static void Place(Vec3 position, float yaw)
    {
        Transform body = PlayerTransforms.Player ?? throw new InvalidOperationException("the Portal level has no registered player rig");
        Rigidbody rb = PlayerTransforms.PlayerRigidbody ?? throw new InvalidOperationException("the player rig has no rigid body");
        body.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        rb.Position = position;
        rb.Velocity = Vec3.Zero;
    }

    internal static string FindAssets()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "scenes", "Portal.scene.json")))
                {
                    return candidate;
                }
            }
        }
        throw new DirectoryNotFoundException("no assets/scenes/Portal.scene.json above the current or the program's folder");
    }
}
