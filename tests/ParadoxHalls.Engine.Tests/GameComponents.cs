using System.Runtime.CompilerServices;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;

namespace ParadoxHalls.Engine.Tests;

/// <summary>Lets these tests' scene files name the game's components, as the App's wiring does for the shipped scenes.</summary>
internal static class GameComponents
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(PlayerTransforms).Assembly);
}
