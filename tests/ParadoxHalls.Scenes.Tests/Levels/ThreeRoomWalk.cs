namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walks in "SceneThreeRoom": from the spawn in the south-east room, through T into the north-west room, on to the north-east room and back to the south-east room.</summary>
/// <remarks>
/// The spawn faces T from 7.02 m; T is 2.34 m south of the pillar's centre and R 2.34 m west of it, the doorway to the
/// north-east room 4.26 m north, the one on to the south-east room 7.02 m east. A lap walks 11.28 m (through T and on to
/// the doorway's line), turns right, 9.36 m, turns right, 6.6 m, turns right: back at the spawn, facing T.
/// </remarks>
internal static class ThreeRoomWalk
{
    public const string Scene = "SceneThreeRoom";

    /// <summary>Teleports T to R are numbered 0–3 (lap state), R to T 4–7.</summary>
    public static LevelWalk Create(string[]? watched = null) => new(Loops.ThreeRoom)
    {
        Watched = watched ?? [],
    };

    public static void Forward(LapScript s) => Loops.ThreeRoomForward(s);

    public static void Backward(LapScript s) => Loops.ThreeRoomBackward(s);

    /// <summary>Through T, backwards through R, through T again, the rest of the lap, through T, then a lap backwards.</summary>
    public static LapScript EveryCrossing() =>
        new LapScript().Walk(62, 0, 1).Walk(8, 0, -1).Walk(40, 0, 1).Turn(30).Walk(78, 0, 1).Turn(30).Walk(55, 0, 1).Turn(30)
            .Walk(94, 0, 1).Turn(30).Walk(78, 0, 1).Turn(30).Walk(55, 0, 1).Turn(30)
            .Repeat(1, Backward);
}
