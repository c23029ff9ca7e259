namespace ParadoxHalls.Tests.Player;

/// <summary>Tests that create player rigs write the process-wide registry, so they never run in parallel with each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticPlayerState
{
    public const string Name = "static player state";
}
