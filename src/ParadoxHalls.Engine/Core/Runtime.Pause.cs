namespace ParadoxHalls.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Whether game time stands still: frames keep running input, the user interface, Update and rendering, with a frame time of 0.</summary>
    /// <remarks>
    /// Takes effect from the next frame. While paused no physics step runs, game-time waits and autoplay steps
    /// wait too; real-time waits and frame waits go on.
    /// </remarks>
    public bool Paused { get; set; }
}
