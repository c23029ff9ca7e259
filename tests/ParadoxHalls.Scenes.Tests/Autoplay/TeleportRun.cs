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
