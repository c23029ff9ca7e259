namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Walks in "Endless staircase": up (or down, backwards) along the lane with a <see cref="LaneWalker"/>.</summary>
/// <remarks>
/// The spawn is half-way round the winders below storey 1's west flight, about twenty frames' walk below the
/// teleports' plane across the middle of that flight; walking up through it takes the player down a storey, walking
/// back down through it (on storey 0) up one.
/// </remarks>
internal static class StaircaseWalk
{
    public const string Scene = "Endless staircase";

    /// <summary>Up teleports are numbered 0–9 (the sign state), down ones 10–19.</summary>
    /// <remarks>
    /// Each pair is the two storeys' west flights, not the teleports' own reference points: the pose check then holds
    /// only if the teleport moves the player by what the stairs themselves are apart.
    /// </remarks>
    public static LevelWalk Create(string[]? watched = null, string? assets = null) => new(Scene,
        [.. Enumerable.Range(0, 10).Select(s => (s, "Flight1.1", "Flight0.1")), .. Enumerable.Range(10, 10).Select(s => (s, "Flight0.1", "Flight1.1"))])
    {
        Watched = watched ?? [],
        Assets = assets,
    };

    /// <summary>Up through the plane (to storey 0), back down through it, two laps up, a lap down.</summary>
    public static LaneWalker EveryCrossing()
    {
        var w = new LaneWalker();
        w.GoFrames(28);
        w.GoFrames(-14);
        w.Go(2);
        w.Go(-1);
        return w;
    }

    /// <summary>Up through the plane, a lap up, a lap down: through it once a lap either way.</summary>
    public static LaneWalker LapEachWay()
    {
        var w = new LaneWalker();
        w.GoFrames(28);
        w.Go(1);
        w.Go(-1);
        return w;
    }
}
