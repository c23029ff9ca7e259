using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Harness;

namespace ParadoxHalls.Scenes.Tests.Display;

/// <summary>The whole game in a real window, a fixed frame time and its frames read back, its preferences in a temporary folder.</summary>
/// <remarks>Create, use and dispose it on <see cref="RenderThread"/>; the scene is not loaded until <see cref="Load"/>.</remarks>
public sealed class WindowedLevel : IDisposable
{
    private readonly ScenePlay play;

    /// <summary>Opens the game on <paramref name="scene"/>; <paramref name="options"/> adjusts the test's usual options.</summary>
    public WindowedLevel(string scene, int width = 640, int height = 360, Func<AppOptions, AppOptions>? options = null)
    {
        XvfbDisplay.Ensure();
        Scene = scene;
        play = new ScenePlay("ph-window-");
        try
        {
            Host = play.Open(scene, o =>
            {
                AppOptions usual = o with { Headless = false, NoVSync = true, Width = width, Height = height };
                return options?.Invoke(usual) ?? usual;
            }, loadScene: false);
        }
        catch
        {
            play.Dispose();
            throw;
        }
        Renderer = (RaylibRenderer)Host.Runtime.RenderSystem;
        Renderer.GrabFrames = true;
    }

    /// <summary>The scene this window plays.</summary>
    public string Scene { get; }

    /// <summary>The game.</summary>
    public GameHost Host { get; }

    /// <summary>The engine running the game.</summary>
    public Runtime Runtime => Host.Runtime;

    /// <summary>The window's renderer, keeping every frame's pixels.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The last frame's pixels (RGBA, top row first), copied.</summary>
    public byte[] Frame => (byte[])Renderer.LastFrame!.Clone();

    /// <summary>Loads the scene afresh, without its opening card (it fades over the first frames these tests compare).</summary>
    public WindowedLevel Load()
    {
        Runtime.LoadSceneNow(Scene);
        Runtime.World.FindObjectOfType<ParadoxHalls.Discoveries.LevelIntro>(includeInactive: true)?.Hide();
        return this;
    }

    /// <summary>Puts the player's body at a position facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void Place(Vec3 position, float yaw)
    {
        PlayerTransforms.Player!.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        Rigidbody body = PlayerTransforms.PlayerRigidbody!;
        body.Position = position;
        body.Velocity = Vec3.Zero;
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            play.Dispose();
        }
    }
}
