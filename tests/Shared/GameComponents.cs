using System.Runtime.CompilerServices;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Testing;

/// <summary>Lets every test's scene files name the game's components, as the App's wiring does for the shipped scenes,
/// whichever test of the run comes first (a runtime made without the App registers only core's and the engine's).</summary>
internal static class GameComponents
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(PlayerTransforms).Assembly);
}
