using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Ads;

/// <summary>One of the game's levels as an ad presents it: its scene, its English title, the id of its name in the language tables (its description is 10 further), and the colour of its panel.</summary>
public sealed record AdCard(string Scene, string Title, int NameId, Color Tint)
{
    /// <summary>The optional menu picture of the level, relative to the assets folder.</summary>
    public string PicturePath => $"menu/{Scene}.png";
}

/// <summary>The levels the simulated network advertises.</summary>
public static class AdCards
{
    /// <summary>Every level a card can show, in menu order.</summary>
    public static IReadOnlyList<AdCard> All { get; } =
    [
        new("Portal", "Portal", 101, new Color(0.20f, 0.45f, 0.78f)),
        new("SceneUpDown", "Up and Down", 102, new Color(0.56f, 0.30f, 0.72f)),
        new("SceneThreeRoom", "Three Rooms", 103, new Color(0.18f, 0.60f, 0.52f)),
        new("SceneRooms", "Endless Rooms", 104, new Color(0.78f, 0.42f, 0.22f)),
        new("SceneMyzei", "Museum", 105, new Color(0.62f, 0.52f, 0.26f)),
        new("SceneBox", "The Box", 106, new Color(0.74f, 0.26f, 0.34f)),
        new("Endless staircase", "Endless Staircase", 107, new Color(0.28f, 0.36f, 0.66f)),
        new("Shorter on the right", "Shorter on the Right", 108, new Color(0.30f, 0.58f, 0.30f)),
    ];
}
