using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Engine.Automation;

/// <summary>Plays an <see cref="AutoplayScript"/> into the input system, frame by frame, before input is polled.</summary>
/// <remarks>
/// Script time is the play clock from the first frame the runner sees (0 in that frame): game time, except that it
/// also runs while the game is paused, so a script can work a pause menu and resume. With a fixed frame time a run is
/// deterministic. A step starts in the first frame whose start time has reached its "at" and lasts while the frame
/// start is before "at" + "for"; a key or tap lasts one frame. A failed step (a click on a missing name) stops the
/// script, logs the message at error level and asks the application to quit.
/// </remarks>
public sealed class AutoplayRunner
{
    /// <summary>The input-stage order: before input polling (0), so that script input counts in the same frame.</summary>
    public const int StageOrder = -100;

    private const double Epsilon = 1e-6;
    private readonly VirtualInput input;
    private readonly EngineTime clock;
    private readonly World world;
    private readonly IScreenHits hits;
    private readonly ILog log;
    private readonly IApplication app;
    private readonly Active[] pending;
    private int next;
    private List<Active> running = new();
    private List<Active> stillRunning = new();
    private double? origin;

    private AutoplayRunner(AutoplayScript script, VirtualInput input, EngineTime clock, World world, IScreenHits hits, ILog log, IApplication app)
    {
        this.input = input;
        this.clock = clock;
        this.world = world;
        this.hits = hits;
        this.log = log;
        this.app = app;
        Script = script;
        pending = script.Steps.Select(s => new Active(s)).OrderBy(a => a.Step.At).ThenBy(a => a.Step.Index).ToArray();
    }

    /// <summary>The script being played.</summary>
    public AutoplayScript Script { get; }

    /// <summary>Whether a step failed; <see cref="FailureMessage"/> says why.</summary>
    public bool Failed => FailureMessage != null;

    /// <summary>Why the script failed, or null.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Whether every step has run to its end.</summary>
    public bool Finished => next == pending.Length && running.Count == 0;

    /// <summary>Script time of the current frame in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Starts playing <paramref name="script"/> into <paramref name="input"/> from the next frame of <paramref name="stages"/>.</summary>
    /// <param name="script">The steps to play.</param>
    /// <param name="stages">The frame cycle whose input phase plays the steps, first of all.</param>
    /// <param name="input">The input the steps press, touch and type into; its devices are muted.</param>
    /// <param name="clock">The clock whose play time the steps' times count in.</param>
    /// <param name="world">Where a "click" step finds its target.</param>
    /// <param name="hits">Where a "click" step's target lies on the screen.</param>
    /// <param name="log">Where a failed step is logged.</param>
    /// <param name="app">The application a failed step quits.</param>
    public static AutoplayRunner Attach(AutoplayScript script, IFrameStages stages, VirtualInput input, EngineTime clock, World world, IScreenHits hits, ILog log, IApplication app)
    {
        var runner = new AutoplayRunner(script, input, clock, world, hits, log, app);
        if (input.Devices is { } devices)
        {
            // Live devices would make a scripted run depend on where the mouse happens to be.
            devices.DevicesMuted = true;
        }
        stages.AddInputStage(StageOrder, runner.Tick);
        return runner;
    }

    private void Tick()
    {
        if (Failed)
        {
            return;
        }
        double frameStart = clock.PlayTimeAsDouble - clock.PlayDeltaTime;
        origin ??= frameStart;
        Time = frameStart - origin.Value;
        // End steps first so that a key pressed last frame is up before another step presses it again. The steps
        // still running are gathered into a second list: each frame costs the steps it touches, however many end.
        stillRunning.Clear();
        foreach (Active a in running)
        {
            if (a.Finishing || Time >= a.Step.At + a.Step.For - Epsilon)
            {
                if (!End(a))
                {
                    stillRunning.Add(a);
                }
            }
            else
            {
                Continue(a);
                stillRunning.Add(a);
            }
        }
        (running, stillRunning) = (stillRunning, running);
        while (next < pending.Length && Time >= pending[next].Step.At - Epsilon)
        {
            Active a = pending[next++];
            if (!Begin(a))
            {
                return;
            }
            running.Add(a);
        }
    }

    private bool Begin(Active a)
    {
        AutoplayStep s = a.Step;
        switch (s.Kind)
        {
            case AutoplayStepKind.Axis:
                input.Kit.SetOverride(s.Control, s.Value, TouchPhase.Began);
                break;
            case AutoplayStepKind.Hold:
            case AutoplayStepKind.Key:
                input.SetKey(s.Key, true);
                break;
            case AutoplayStepKind.Drag:
            case AutoplayStepKind.Tap:
                input.NoteTouchscreen();
                input.SetFinger(a.Finger, true, s.Points[0]);
                break;
            case AutoplayStepKind.Type:
                input.TypedText = s.Text;
                break;
            case AutoplayStepKind.PadAxis:
                input.PadConnected = true;
                input.SetPadAxis(s.Stick, s.StickValue);
                break;
            case AutoplayStepKind.PadButton:
                input.PadConnected = true;
                input.SetPadButton(s.Button, true);
                break;
            case AutoplayStepKind.Click:
                {
                    // A script's fingers are touches: the touch layout shows before the target is looked up.
                    input.NoteTouchscreen();
                    GameObject? target = world.Find(s.Target);
                    if (target == null)
                    {
                        return Fail($"autoplay {s.Describe()} at {AutoplayScript.Seconds(s.At)} s: no active object named \"{s.Target}\"");
                    }
                    if (hits.ScreenRectOf(target) is not Rect r)
                    {
                        return Fail($"autoplay {s.Describe()} at {AutoplayScript.Seconds(s.At)} s: \"{s.Target}\" is not on screen");
                    }
                    a.ClickPoint = r.Center;
                    input.SetFinger(a.Finger, true, r.Center);
                    break;
                }
        }
        // One-frame steps end in the next frame.
        a.Finishing = s.Kind is AutoplayStepKind.Key or AutoplayStepKind.Tap or AutoplayStepKind.Click or AutoplayStepKind.Type || s.For <= Epsilon;
        return true;
    }

    private void Continue(Active a)
    {
        AutoplayStep s = a.Step;
        if (s.Kind == AutoplayStepKind.Axis)
        {
            input.Kit.SetOverride(s.Control, s.Value, TouchPhase.Moved);
        }
        else if (s.Kind == AutoplayStepKind.Drag)
        {
            input.SetFinger(a.Finger, true, Along(s.Points, (Time - s.At) / s.For));
        }
    }

    // Returns whether the step is over; an axis and a drag take one more frame to report their end.
    private bool End(Active a)
    {
        AutoplayStep s = a.Step;
        switch (s.Kind)
        {
            case AutoplayStepKind.Axis:
                if (!a.EndReported)
                {
                    a.EndReported = true;
                    input.Kit.SetOverride(s.Control, Vec2.Zero, TouchPhase.Ended);
                    return false;
                }
                input.Kit.ClearOverride(s.Control);
                return true;
            case AutoplayStepKind.Hold:
            case AutoplayStepKind.Key:
                input.SetKey(s.Key, false);
                return true;
            case AutoplayStepKind.Drag:
                if (!a.EndReported)
                {
                    // Arrive at the last point, then lift there.
                    a.EndReported = true;
                    a.Finishing = true;
                    input.SetFinger(a.Finger, true, s.Points[^1]);
                    return false;
                }
                input.SetFinger(a.Finger, false, s.Points[^1]);
                return true;
            case AutoplayStepKind.Type:
                input.TypedText = "";
                return true;
            case AutoplayStepKind.PadAxis:
                input.SetPadAxis(s.Stick, 0f);
                return true;
            case AutoplayStepKind.PadButton:
                input.SetPadButton(s.Button, false);
                return true;
            default:
                input.SetFinger(a.Finger, false, a.ClickPoint ?? s.Points[0]);
                return true;
        }
    }

    private bool Fail(string message)
    {
        FailureMessage = message;
        log.Error(message);
        app.Quit();
        return false;
    }

    /// <summary>The point a fraction <paramref name="t"/> (0..1) of the way along a path, by length.</summary>
    public static Vec2 Along(IReadOnlyList<Vec2> path, double t)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++)
        {
            total += Vec2.Distance(path[i - 1], path[i]);
        }
        float want = (float)Math.Clamp(t, 0, 1) * total;
        for (int i = 1; i < path.Count; i++)
        {
            float seg = Vec2.Distance(path[i - 1], path[i]);
            if (want <= seg && seg > 0)
            {
                return Vec2.Lerp(path[i - 1], path[i], want / seg);
            }
            want -= seg;
        }
        return path[^1];
    }

    private sealed class Active(AutoplayStep step)
    {
        public AutoplayStep Step { get; } = step;
        // Script fingers are numbered apart from real ones.
        public int Finger => 100 + Step.Index;
        public bool Finishing { get; set; }
        public bool EndReported { get; set; }
        public Vec2? ClickPoint { get; set; }
    }
}
