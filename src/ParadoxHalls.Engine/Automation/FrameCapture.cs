using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Automation;

/// <summary>Saves rendered frames: every Nth frame into a folder as PNG, and single frames to named files.</summary>
/// <remarks>Frame numbers are the engine's frame count (the first frame is 1); a request made in a frame's input phase saves that frame.</remarks>
public sealed class FrameCapture
{
    private readonly IRenderSystem renderer;
    private readonly ITime time;
    private readonly string? directory;
    private readonly int every;
    private readonly Dictionary<int, List<string>> singles = new();

    private FrameCapture(IRenderSystem renderer, ITime time, string? directory, int every, IEnumerable<(int Frame, string File)> screenshots)
    {
        this.renderer = renderer;
        this.time = time;
        this.directory = directory;
        this.every = every;
        foreach ((int frame, string file) in screenshots)
        {
            if (!singles.TryGetValue(frame, out List<string>? files))
            {
                singles[frame] = files = new List<string>();
            }
            files.Add(file);
        }
    }

    /// <summary>The files asked for so far.</summary>
    public List<string> Requested { get; } = new();

    /// <summary>The file name of frame <paramref name="frame"/> in a capture folder.</summary>
    public static string FrameFileName(int frame) => "frame_" + frame.ToString("D6", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Captures <paramref name="renderer"/>'s frames into <paramref name="directory"/> every <paramref name="every"/> frames (none when null), and the listed single frames.</summary>
    /// <remarks>Frames are counted by <paramref name="time"/>; the requests run in <paramref name="stages"/>' input phase, just after autoplay's.</remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="every"/> is below 1.</exception>
    public static FrameCapture Attach(IFrameStages stages, IRenderSystem renderer, ITime time, ILog log, string? directory, int every, IEnumerable<(int Frame, string File)> screenshots)
    {
        if (every < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(every), every, "capture every 1 or more frames");
        }
        if (directory != null)
        {
            Directory.CreateDirectory(directory);
        }
        var capture = new FrameCapture(renderer, time, directory, every, screenshots);
        if (!renderer.Windowed)
        {
            log.Info("captures need a window: headless runs render nothing");
            return capture;
        }
        stages.AddInputStage(AutoplayRunner.StageOrder + 1, capture.Request);
        return capture;
    }

    private void Request()
    {
        int frame = time.FrameCount;
        if (directory != null && frame % every == 0)
        {
            Save(Path.Combine(directory, FrameFileName(frame)));
        }
        if (singles.TryGetValue(frame, out List<string>? files))
        {
            foreach (string f in files)
            {
                Save(f);
            }
        }
    }

    private void Save(string path)
    {
        Requested.Add(path);
        renderer.CaptureScreenshot(path);
    }
}
