namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walks in "SceneRooms" along the chain of rooms, on through the doorway into room 2 or back through the one into room 1.</summary>
/// <remarks>A room is 8.4 m long, 70 walking frames; the spawn is 2 m into room 1, 6.4 m before the doorway into room 2.</remarks>
internal static class RoomsWalk
{
    public const string Scene = "SceneRooms";

    /// <summary>Rooms are 8.4 m long; room j's middle is at z = 8.4 j + 4.2.</summary>
    public const float RoomLength = 8.4f;

    /// <summary>Teleports on (into room 2, back to the doorway into room 1) are numbered 0–9 (the number state), back ones 10–19.</summary>
    public static LevelWalk Create(string[]? watched = null, string? watch = null) => new(Loops.Rooms)
    {
        Watched = watched ?? [],
        WatchPosition = watch,
    };

    /// <summary>On through the doorway, back through the other, on through it three times, back twice.</summary>
    public static LapScript EveryCrossing() => new LapScript().Walk(60, 0, 1).Walk(20, 0, -1).Walk(180, 0, 1).Walk(160, 0, -1);
}
