using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.App;

/// <summary>Chooses the window, renderer and input systems.</summary>
internal static class RenderingWiring
{
    public static SystemFactories Factories(RuntimeOptions options) => new();
}
