namespace ParadoxHalls.Walks;

/// <summary>A looping level as its walks see it: the scene, and each teleport number with the place it leaves from and the one it arrives at.</summary>
/// <param name="MovesTransform">Whether the level's teleports move the body's transform, so the frame of a teleport already shows the receiving side (otherwise the rigid body moves and the next frame does).</param>
internal sealed record Loop(string Scene, (int Number, string Entry, string Receiver)[] Teleports, bool MovesTransform = false);

/// <summary>The looping levels' laps, walked by the scene tests and by the laps benchmark alike.</summary>
internal static class Loops
{
    /// <summary>"SceneThreeRoom": teleports T to R are numbered 0–3 (lap state), R to T 4–7.</summary>
    public static readonly Loop ThreeRoom = new("SceneThreeRoom",
        [.. Enumerable.Range(0, 4).Select(s => (s, "DoorT", "DoorR")), .. Enumerable.Range(4, 4).Select(s => (s, "DoorR", "DoorT"))]);

    /// <summary>"SceneRooms": on (into room 2, back to the doorway into room 1) 0–9 (the number state), back 10–19.</summary>
    public static readonly Loop Rooms = new("SceneRooms",
        [.. Enumerable.Range(0, 10).Select(s => (s, "Door2", "Door1")), .. Enumerable.Range(10, 10).Select(s => (s, "Door1", "Door2"))],
        MovesTransform: true);

    /// <summary>"Endless staircase": up 0–9 (the sign state), down 10–19.</summary>
    /// <remarks>
    /// Each pair is the two storeys' west flights, not the teleports' own reference points: a pose check then holds
    /// only if the teleport moves the player by what the stairs themselves are apart.
    /// </remarks>
    public static readonly Loop Staircase = new("Endless staircase",
        [.. Enumerable.Range(0, 10).Select(s => (s, "Flight1.1", "Flight0.1")), .. Enumerable.Range(10, 10).Select(s => (s, "Flight0.1", "Flight1.1"))]);

    /// <summary>One lap of "SceneThreeRoom" from the spawn, facing T: 11.28 m through T to the doorway's line, a right turn, 9.36 m, a right turn, 6.6 m, a right turn.</summary>
    public static void ThreeRoomForward(LapScript s) => s.Walk(94, 0, 1).Turn(30).Walk(78, 0, 1).Turn(30).Walk(55, 0, 1).Turn(30);

    /// <summary>The same lap walked backwards, turning left.</summary>
    public static void ThreeRoomBackward(LapScript s) => s.Turn(30, -1).Walk(55, 0, -1).Turn(30, -1).Walk(78, 0, -1).Turn(30, -1).Walk(94, 0, -1);

    /// <summary>Frames a room of "SceneRooms" takes at walking pace (8.4 m).</summary>
    public const int RoomFrames = 70;

    /// <summary>On through <paramref name="rooms"/> doorways from the spawn (6.4 m before the first), then back through as many.</summary>
    public static LapScript RoomsOnAndBack(int rooms) => new LapScript().Walk(54 + rooms * RoomFrames - 20, 0, 1).Walk(rooms * RoomFrames, 0, -1);

    /// <summary>Ten laps up, <paramref name="laps"/> up, ten down, <paramref name="laps"/> down, with the frames the counted legs begin at.</summary>
    /// <remarks>The first ten each way start from the spawn (or turn back) and settle; the counted ones follow.</remarks>
    public static (LaneWalker Walker, int UpBegins, int DownBegins) StaircaseLaps(int laps)
    {
        var walker = new LaneWalker();
        walker.Go(10);
        int up = walker.Go(laps);
        walker.Go(-10);
        int down = walker.Go(-laps);
        return (walker, up, down);
    }
}
