using System.Runtime.CompilerServices;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.App;

/// <summary>Autoplay scripts, frame captures and screenshots of the command line.</summary>
internal static class ToolsWiring
{
    private static readonly ConditionalWeakTable<GameHost, Tools> Attached = new();

    public static void Attach(GameHost host)
    {
        var tools = new Tools();
        Attached.AddOrUpdate(host, tools);
        AppOptions o = host.Options;
        Runtime rt = host.Runtime;
        if (o.AutoplayPath != null)
        {
            try
            {
                tools.Autoplay = AutoplayRunner.Attach(AutoplayScript.Load(o.AutoplayPath), rt, rt.InputSystem, rt.Clock, rt.World, rt, rt.Log, rt.App);
            }
            catch (AutoplayScriptException ex)
            {
                // A broken script fails the run before its first frame.
                tools.Failure = $"autoplay: {ex.Message}";
                rt.Log.Error(tools.Failure);
                rt.App.Quit();
            }
        }
        if (o.CaptureDir != null || o.Screenshots.Count > 0)
        {
            try
            {
                tools.Capture = FrameCapture.Attach(rt, rt.RenderSystem, rt.Clock, rt.Log, o.CaptureDir, o.CaptureEvery, o.Screenshots);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                tools.Failure = $"cannot create capture folder '{o.CaptureDir}': {ex.Message}";
                rt.Log.Error(tools.Failure);
                rt.App.Quit();
            }
        }
    }

    /// <summary>The autoplay runner of a host, when --autoplay was given and the script loaded.</summary>
    public static AutoplayRunner? Autoplay(GameHost host) => Attached.TryGetValue(host, out Tools? t) ? t.Autoplay : null;

    /// <summary>1 when the window, the autoplay script, a capture or a screenshot failed, else 0.</summary>
    public static int ExitCode(GameHost host)
    {
        if (RenderingWiring.WindowFailure(host.Runtime) != null)
        {
            return 1;
        }
        if (host.Runtime.RenderSystem.ScreenshotFailures > 0)
        {
            return 1;
        }
        if (!Attached.TryGetValue(host, out Tools? t))
        {
            return 0;
        }
        return t.Failure != null || t.Autoplay is { Failed: true } ? 1 : 0;
    }

    private sealed class Tools
    {
        public AutoplayRunner? Autoplay { get; set; }
        public FrameCapture? Capture { get; set; }
        public string? Failure { get; set; }
    }
}
