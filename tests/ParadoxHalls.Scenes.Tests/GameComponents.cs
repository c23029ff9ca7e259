using System.Runtime.CompilerServices;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Scenes.Tests;

/// <summary>Lets the tests that load shipped scenes into a bare engine (not through the App's host) name the game's components.</summary>
/// <remarks>Without it such a test passed only after another test in the process had started the host, which registers them.</remarks>
internal static class GameComponents
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(PlayerTransforms).Assembly);
}
