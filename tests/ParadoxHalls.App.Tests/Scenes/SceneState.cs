namespace ParadoxHalls.App.Tests.Scenes;

/// <summary>Classes that load scenes in this process: the game's player registry and language settings are process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SceneState
{
    public const string Name = "scene state";
}
