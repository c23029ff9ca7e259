using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Scenes.Tests.Autoplay;

/// <summary>What the game saw in one frame.</summary>
internal sealed record ProbeFrame(double Time, Vec2 Joystick, TouchPhase JoystickPhase, Vec2 Touchpad, bool HoldW, bool SpaceDown, Touch[] Touches);

/// <summary>Records the input a component sees each frame.</summary>
internal sealed class InputProbe : Component
{
    public List<ProbeFrame> Frames { get; set; } = new();

    protected override void Update()
    {
        IInput i = Engine.Input;
        Frames.Add(new ProbeFrame(
            Math.Round(Engine.Time.TimeAsDouble - Engine.Time.DeltaTime, 6),
            Engine.Controls.GetControlAxis("Joystick"),
            Engine.Controls.GetControlPhase("Joystick"),
            Engine.Controls.GetControlAxis("Touchpad"),
            i.GetKey(Key.W),
            i.GetKeyDown(Key.Space),
            Enumerable.Range(0, i.TouchCount).Select(i.GetTouch).ToArray()));
    }
}

/// <summary>Runs the game headless in-process on a small code-built scene with an autoplay script.</summary>
internal sealed class AutoplayRun : IDisposable
{
    public const string SceneName = "AutoplayProbe";
    private readonly string dir = Directory.CreateTempSubdirectory("ph-autoplay-").FullName;

    public List<ProbeFrame> Frames { get; } = new();

    public int ExitCode { get; private set; }

    public List<string> Errors { get; } = new();

    /// <summary>Plays <paramref name="scriptJson"/> for <paramref name="frames"/> frames of 0.02 s; <paramref name="setup"/> may adjust the host first.</summary>
    public AutoplayRun Play(string scriptJson, int frames, Action<GameHost>? setup = null)
    {
        string script = Path.Combine(dir, "script.json");
        File.WriteAllText(script, scriptJson);
        var options = new AppOptions
        {
            Scene = SceneName,
            Headless = true,
            Frames = frames,
            FixedFrameTime = 0.02,
            AutoplayPath = script,
            PrefsPath = Path.Combine(dir, "prefs.json"),
        };
        using GameHost host = GameHost.Create(options);
        host.Runtime.Scenes.Add(new CodeSceneSource().Add(SceneName, w =>
        {
            w.CreateObject("Probe").AddComponent<InputProbe>().Frames = Frames;
            w.CreateObject("SettingsButton");
        }));
        setup?.Invoke(host);
        ExitCode = host.Run();
        Errors.AddRange(host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
        return this;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
