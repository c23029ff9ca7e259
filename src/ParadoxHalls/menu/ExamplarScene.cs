using ParadoxHalls.Core;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Menu;

/// <summary>One entry of the scene list: its localised name and its picture.</summary>
public sealed class ExamplarScene
{
    [SceneField] private CellReader cell = new();
    [SceneField, AssetPath] private string? image;
    [SceneField] private CellReader description = new();

    /// <summary>An entry with text 0 and no picture.</summary>
    public ExamplarScene()
    {
    }

    /// <summary>An entry with text <paramref name="cellId"/>, the picture at <paramref name="image"/> and description <paramref name="descriptionId"/>.</summary>
    public ExamplarScene(int cellId, string? image, int descriptionId = 0)
    {
        cell = new CellReader(cellId);
        this.image = image;
        description = new CellReader(descriptionId);
    }

    /// <summary>The entry's localised name.</summary>
    public CellReader Cell => cell;

    /// <summary>The picture's asset path (under assets/), or null.</summary>
    public string? Image => image;

    /// <summary>The entry's one-line description.</summary>
    public CellReader Description => description;
}
