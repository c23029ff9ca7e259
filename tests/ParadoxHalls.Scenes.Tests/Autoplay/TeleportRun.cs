using ParadoxHalls.App;
using ParadoxHalls.Portals;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Autoplay;

/// <summary>Runs the game in-process with the teleports it raises counted frame by frame.</summary>
internal static class TeleportRun
{
    /// <summary>Plays <paramref name="options"/> through <paramref name="play"/>: <paramref name="loaded"/> after each scene load, <paramref name="frameEnded"/> after each frame with the teleport numbers raised since the last frame it took (it returns whether it took this one).</summary>
    public static void Run(ScenePlay play, AppOptions options, Action<GameHost> loaded, Func<GameHost, int[], bool> frameEnded)
    {
        var raised = new List<int>();
        EventTeleported listener = raised.Add;
        TeleportRoom.Teleported += listener;
        try
        {
            play.Run(options, host =>
            {
                host.Runtime.SceneLoaded += _ => loaded(host);
                host.Runtime.FrameEnded += () =>
                {
                    if (frameEnded(host, raised.ToArray()))
                    {
                        raised.Clear();
                    }
                };
            });
        }
        finally
        {
            TeleportRoom.Teleported -= listener;
        }
    }
}
