namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walks in "Endless staircase": up (or down) the four flights of a storey, turning at each landing.</summary>
/// <remarks>
/// Each walk goes on until the player stands against the outer walls in the landing's corner, so every lap starts from
/// the same spot whatever the crest of each flight did (the controller keeps its velocity while airborne, and cresting
/// a flight lifts the player off the stairs for a moment). The spawn is on storey 1's south-west landing; stepping on
/// to its first flight is the up teleport (down to storey 0), stepping off storey 0's first flight the down one.
/// </remarks>
internal static class StaircaseWalk
{
    public const string Scene = "Endless staircase";

    /// <summary>Up teleports are numbered 0–9 (the sign state), down ones 10–19.</summary>
    public static LevelWalk Create(string[]? watched = null) => new(Scene,
        [.. Enumerable.Range(0, 10).Select(s => (s, "Stair1", "Stair0")), .. Enumerable.Range(10, 10).Select(s => (s, "Stair0", "Stair1"))])
    {
        Watched = watched ?? [],
    };

    /// <summary>Into the south-west corner of the landing the spawn is on, the way every lap arrives there: along the south wall into the west one, then a right turn.</summary>
    public static LapScript IntoTheCorner() => new LapScript().Walk(20, 0, -1).Turn(30, -1).Walk(20, 0, 1).Turn(30);

    public static void Up(LapScript s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.Walk(56, 0, 1).Turn(30);
        }
    }

    public static void Down(LapScript s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.Turn(30, -1).Walk(56, 0, -1);
        }
    }

    /// <summary>On to the first flight, back off it, a lap up, another, a lap down.</summary>
    public static LapScript EveryCrossing() =>
        IntoTheCorner().Walk(12, 0, 1).Walk(15, 0, -1).Repeat(2, Up).Repeat(1, Down);
}
