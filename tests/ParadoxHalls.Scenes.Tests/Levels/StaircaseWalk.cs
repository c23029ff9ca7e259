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

    /// <summary>A walk through the level's teleports (<see cref="Loops.Staircase"/>), from a changed copy of the assets when given.</summary>
    public static LevelWalk Create(string[]? watched = null, string? assets = null) => new(Loops.Staircase)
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
