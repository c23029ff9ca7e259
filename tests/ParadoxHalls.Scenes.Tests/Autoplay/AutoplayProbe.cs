using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Harness;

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
    private readonly ScenePlay play = new("ph-autoplay-");

    public List<ProbeFrame> Frames { get; } = new();

    public int ExitCode => play.ExitCode;

    public List<string> Errors => play.Errors;

    /// <summary>Plays <paramref name="scriptJson"/> for <paramref name="frames"/> frames of 0.02 s; <paramref name="setup"/> may adjust the host first.</summary>
    public AutoplayRun Play(string scriptJson, int frames, Action<GameHost>? setup = null)
    {
        play.Run(play.Options(SceneName, frames, scriptJson), host =>
        {
            host.Runtime.Scenes.Add(new CodeSceneSource().Add(SceneName, w =>
            {
                w.CreateObject("Probe").AddComponent<InputProbe>().Frames = Frames;
                w.CreateObject("SettingsButton");
            }));
            setup?.Invoke(host);
        });
        return this;
    }

    public void Dispose() => play.Dispose();
}
