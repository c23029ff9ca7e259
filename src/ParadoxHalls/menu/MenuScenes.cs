namespace ParadoxHalls.Menu;

/// <summary>The play scenes the menus load, by index, and the menu scene itself.</summary>
public static class MenuScenes
{
    /// <summary>The menu scene's name.</summary>
    public const string Menu = "Menu";

    /// <summary>The eight play scenes in menu order.</summary>
    public static IReadOnlyList<string> All { get; } =
        ["Portal", "SceneUpDown", "SceneThreeRoom", "SceneRooms", "SceneMyzei", "SceneBox", "Endless staircase", "Shorter on the right"];
}
