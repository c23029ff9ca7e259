using ParadoxHalls.Engine.Audio;

namespace ParadoxHalls.Engine.Core;

/// <summary>Optional replacements for the engine's systems (tests and the App choose them).</summary>
public sealed record SystemFactories
{
    /// <summary>Creates the physics system, or null for the default (Jitter2).</summary>
    public Func<Runtime, IPhysicsSystem>? Physics { get; init; }
    /// <summary>Creates the input system, or null for the default (driven by code only); the engine attaches it.</summary>
    public Func<Runtime, Input.VirtualInput>? Input { get; init; }
    /// <summary>Creates the render system, or null for the default.</summary>
    public Func<Runtime, IRenderSystem>? Renderer { get; init; }
    /// <summary>Creates the audio system, or null for the silent recording one.</summary>
    public Func<Runtime, IAudioSystem>? Audio { get; init; }
}

/// <summary>The systems used when no factory is given.</summary>
internal static partial class DefaultFactories
{
    public static IPhysicsSystem Physics(Runtime rt) => new ParadoxHalls.Engine.Physics.JitterPhysicsSystem(rt.World);
}
