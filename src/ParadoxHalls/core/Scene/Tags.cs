namespace ParadoxHalls.Core;

/// <summary>The object tags the game compares with; scene files write them as these strings.</summary>
public static class Tags
{
    /// <summary>"Player": the player's body, which triggers, teleports and the floor limit look for.</summary>
    public const string Player = "Player";
}
