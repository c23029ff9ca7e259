using ParadoxHalls.App;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Scenes.Tests.Autoplay;

/// <summary>Runs the game in-process with the teleports it raises counted frame by frame.</summary>
internal static class TeleportRun
{
    /// <summary>Runs <paramref name="options"/> to its end: <paramref name="loaded"/> after each scene load, <paramref name="frameEnded"/> after each frame with the teleport numbers raised since the last frame it took (it returns whether it took this one).</summary>
    /// <returns>The run's exit code and its error-level log lines.</returns>
    public static (int ExitCode, IEnumerable<string> Errors) Run(AppOptions options, Action<GameHost> loaded, Func<GameHost, int[], bool> frameEnded)
    {
        var raised = new List<int>();
        EventTeleported listener = raised.Add;
        TeleportRoom.Teleported += listener;
        try
        {
            using GameHost host = GameHost.Create(options);
            // The walks measure the camera through teleports against the body's path; the head bob would add a motion of its own.
            host.Runtime.PreferenceStore.SetInt("HeadBob", 0);
            host.Runtime.SceneLoaded += _ => loaded(host);
            host.Runtime.FrameEnded += () =>
            {
                if (frameEnded(host, raised.ToArray()))
                {
                    raised.Clear();
                }
            };
            int exitCode = host.Run();
            return (exitCode, host.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error).ToList());
        }
        finally
        {
            TeleportRoom.Teleported -= listener;
        }
    }
}
