using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Bench;

/// <summary>What the windowed benchmarks share: the assets folder, a real window without vsync, and putting the player somewhere.</summary>
internal static class BenchStage
{
    /// <summary>The repository's assets folder, found above the current or the program's folder.</summary>
    public static string FindAssets()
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

    /// <summary>A runtime drawing into a real window of the given size, without vsync, with the shipped scenes and a throwaway preference file.</summary>
    public static Runtime Windowed(string assets, int width, int height, string prefs, double? fixedFrameTime = 0.02,
        Func<Runtime, Engine.Audio.IAudioSystem>? audio = null, Func<RuntimeOptions, RuntimeOptions>? adjust = null)
    {
        RenderingAssets.Register();
        var options = new RuntimeOptions { Headless = false, Width = width, Height = height, VSync = false, FixedFrameTime = fixedFrameTime, AssetsPath = assets, PrefsPath = prefs };
        Runtime runtime = Runtime.Create(adjust?.Invoke(options) ?? options,
            new SystemFactories { Renderer = rt => new RaylibRenderer(rt), Input = rt => new RaylibInput(rt.Log, rt.Options.Phone) { DevicesMuted = true }, Audio = audio });
        runtime.AddSceneFiles(assets);
        return runtime;
    }

    /// <summary>Puts the registered player at <paramref name="position"/> facing <paramref name="yaw"/>, at rest (and without gravity when <paramref name="floating"/>).</summary>
    public static void Place(Vec3 position, float yaw, bool floating)
    {
        Transform body = PlayerTransforms.Player ?? throw new InvalidOperationException("the level has no registered player rig");
        Rigidbody rb = PlayerTransforms.PlayerRigidbody ?? throw new InvalidOperationException("the player rig has no rigid body");
        body.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        rb.Position = position;
        rb.Velocity = Vec3.Zero;
        if (floating)
        {
            rb.UseGravity = false;
        }
    }
}
