using System.Diagnostics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Bench;

/// <summary>Processor use of the Portal level standing still in a window without vsync, at frame caps 60, 120 and none.</summary>
/// <remarks>Needs a display (run under xvfb-run; llvmpipe's render threads count, they run in the process). Real time, no fixed frame time.</remarks>
public static class IdleBench
{
    private const int Width = 1280, Height = 720;
    private const double Seconds = 5;

    /// <summary>Runs the three caps one after another and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        string assets = BenchStage.FindAssets();
        RaylibRenderer.KeepWindowOpen = true;
        output.WriteLine($"idle: Portal level standing still at {Width}x{Height}, no vsync, {Seconds} s per cap, {Environment.ProcessorCount} cores");
        foreach (int cap in new[] { 60, 120, 0 })
        {
            (double fps, double cores) = Measure(assets, cap);
            string label = cap > 0 ? $"cap {cap,3}" : "uncapped";
            output.WriteLine($"  {label}: {fps,6:F1} frames/s, {cores:F2} cores busy ({cores / Environment.ProcessorCount * 100:F1} % of the machine)");
        }
        RaylibRenderer.KeepWindowOpen = false;
    }

    private static (double Fps, double Cores) Measure(string assets, int cap)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"ph-idle-bench-{Environment.ProcessId}.json");
        using Runtime runtime = BenchStage.Windowed(assets, Width, Height, prefs, fixedFrameTime: null);
        runtime.LoadSceneNow("Portal");
        // Settle first: scene start, texture set-up, shader compiles. The level's settings panel applies the stored
        // cap when it starts, so the bench's cap goes in after that.
        runtime.Run(30);
        runtime.App.TargetFrameRate = cap;

        Process self = Process.GetCurrentProcess();
        self.Refresh();
        TimeSpan cpu0 = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        runtime.FrameEnded += () =>
        {
            frames++;
            if (wall.Elapsed.TotalSeconds >= Seconds)
            {
                runtime.App.Quit();
            }
        };
        runtime.Run();
        double seconds = wall.Elapsed.TotalSeconds;
        self.Refresh();
        double cores = (self.TotalProcessorTime - cpu0).TotalSeconds / seconds;
        File.Delete(prefs);
        return (frames / seconds, cores);
    }
}
