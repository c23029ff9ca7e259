using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Bench;

/// <summary>Frame time of the looping levels, the box and the museum at 1280×720 from a few standpoints each.</summary>
/// <remarks>Needs a display (run under xvfb-run). No vsync or frame cap; the figures are medians of the measured frames.</remarks>
public static class LevelsBench
{
    private const int Width = 1280, Height = 720, Warmup = 60, Measured = 300;

    private static readonly (string Scene, (string Label, Vec3 Position, float Yaw)[] Standpoints)[] Levels =
    [
        ("SceneThreeRoom", [
            ("south-east room, facing T", new Vec3(7.02f, 1.02f, -2.34f), 270),
            ("north-west room, facing R", new Vec3(-2.34f, 1.02f, 4.26f), 180),
            ("north-east room, facing the pillar", new Vec3(7.02f, 1.02f, 4.26f), 225),
        ]),
        ("Endless staircase", [
            ("the spawn, facing up the west flight", new Vec3(-2.021f, 6.91f, -2.021f), 355),
            ("north-west winders, across the well", new Vec3(-2.021f, 8.41f, 2.021f), 135),
        ]),
        ("SceneRooms", [
            ("room 1, facing down the chain", new Vec3(0, 1.02f, 10.4f), 0),
            ("room 1, facing a side wall", new Vec3(0, 1.02f, 12.6f), 90),
        ]),
        ("SceneBox", [
            ("field, facing the box's doorway", new Vec3(0, 1.02f, -7), 0),
            ("hall, facing its doorway", new Vec3(300, 1.02f, 6), 180),
        ]),
        ("SceneMyzei", [
            ("entrance, facing the window picture", new Vec3(-2, 1.02f, 3), 58),
            ("before the glass wall", new Vec3(-3, 1.02f, 19), 270),
            ("before the kiosk", new Vec3(0, 1.02f, 24), 0),
        ]),
    ];

    // Sound on and off alternate in blocks of this many frames, so both see the same load on the machine.
    private const int SoundBlock = 20;

    /// <summary>Loads each level and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = BenchStage.FindAssets();
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-levels-bench-{Environment.ProcessId}.json");
        SwitchedAudio? sound = null;
        using Runtime runtime = BenchStage.Windowed(assets, Width, Height, prefs,
            audio: rt => sound = new SwitchedAudio(new Engine.Audio.RaylibAudio(rt.Log, assets)));
        output.WriteLine($"levels: {Width}x{Height}, {Measured} frames after {Warmup} warm-up per standpoint, sound on and off in turns of {SoundBlock} frames"
            + (sound!.HasDevice ? "" : " (no sound device: only the game's own sound work is measured)"));
        foreach ((string scene, (string Label, Vec3 Position, float Yaw)[] standpoints) in Levels)
        {
            runtime.LoadSceneNow(scene);
            runtime.RunFrame(0.02);
            output.WriteLine($"  {scene}: {runtime.World.FindObjectsOfType<Camera>().Count(c => c.TargetTexture != null)} view cameras");
            foreach ((string label, Vec3 position, float yaw) in standpoints)
            {
                BenchStage.Place(position, yaw, floating: false);
                var times = new List<double>();
                var silent = new List<double>();
                double cpuOn = 0, cpuOff = 0;
                Sound.SoundScape[] ears = runtime.World.FindObjectsOfType<Sound.SoundScape>().ToArray();
                for (int i = 0; i < Warmup + 2 * Measured; i++)
                {
                    bool on = (i / SoundBlock) % 2 == 0;
                    sound.On = on;
                    foreach (Sound.SoundScape e in ears)
                    {
                        e.Enabled = on;
                    }
                    long start = Stopwatch.GetTimestamp();
                    double? cpu = ProcessClock.Milliseconds();
                    runtime.RunFrame(0.02);
                    if (i >= Warmup)
                    {
                        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        double used = (ProcessClock.Milliseconds() ?? 0) - (cpu ?? 0);
                        (on ? times : silent).Add(ms);
                        if (on)
                        {
                            cpuOn += used;
                        }
                        else
                        {
                            cpuOff += used;
                        }
                    }
                }
                // The game's own share on the main thread, timed directly: the device's update (averaged over the
                // frames with sound on) and the listener's pass over every source, repeated to be measurable.
                double deviceMs = sound.TakeUpdateTime() / (Warmup + 2 * Measured) * 2;
                sound.On = true;
                foreach (Sound.SoundScape e in ears)
                {
                    e.Enabled = true;
                }
                long hearStart = Stopwatch.GetTimestamp();
                const int Hears = 500;
                for (int h = 0; h < Hears; h++)
                {
                    foreach (Sound.SoundScape e in ears)
                    {
                        e.Hear();
                    }
                }
                double hearMs = Stopwatch.GetElapsedTime(hearStart).TotalMilliseconds / Hears;
                times.Sort();
                silent.Sort();
                double medianOn = times[times.Count / 2], medianOff = silent[silent.Count / 2];
                int rendering = runtime.World.FindObjectsOfType<Camera>().Count(c => c.TargetTexture != null && c.IsActiveAndEnabled);
                output.WriteLine($"    {label,-40} median frame {medianOn,6:F2} ms, view cameras enabled {rendering}; sound off {medianOff,6:F2} ms " +
                    $"(sound {100 * (medianOn - medianOff) / medianOff:+0.0;-0.0;0.0} %), processor per frame {cpuOn / times.Count:F2} against {cpuOff / silent.Count:F2} ms " +
                    $"({100 * (cpuOn - cpuOff) / cpuOff:+0.0;-0.0;0.0} %); sound work on the main thread {1000 * (deviceMs + hearMs):F0} µs a frame " +
                    $"({100 * (deviceMs + hearMs) / medianOn:F2} % of it)");
            }
        }
        File.Delete(prefs);
    }
}
