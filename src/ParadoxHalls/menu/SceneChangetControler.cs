using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Menu;

/// <summary>The scene-selection panel: an entry opens a details window with its picture and name; Play loads that scene.</summary>
public sealed class SceneChangetControler : Component
{
    [SceneField] private ExamplarScene[] scenes = [];
    [SceneField] private Image? icon;
    [SceneField] private Label? text;
    [SceneField] private GameObject? window;
    [SceneField] private SceneNotice? notice;
    [SceneField] private Label? description;
    private readonly string[] arrNameScenes = MenuScenes.All.ToArray();

    /// <summary>The entries, by index.</summary>
    public ExamplarScene[] Scenes => scenes;

    /// <summary>The details window's picture.</summary>
    public Image? Icon => icon;

    /// <summary>The details window's name text.</summary>
    public Label? Text => text;

    /// <summary>The details window.</summary>
    public GameObject? Window => window;

    /// <summary>Where a scene this build lacks, or one that fails to load, is reported; optional.</summary>
    public SceneNotice? Notice => notice;

    /// <summary>The details window's one-line description; optional.</summary>
    public Label? Description => description;

    /// <summary>The chosen entry: 0 at start, -1 after <see cref="Back"/>.</summary>
    public int CashChangeScene { get; private set; }

    /// <summary>Shows entry <paramref name="id"/> in the details window and opens it.</summary>
    /// <exception cref="IndexOutOfRangeException">No entry has that index; nothing changes.</exception>
    /// <exception cref="KeyNotFoundException">The entry's text is not in the current table; the window stays as it was.</exception>
    public void Change(int id)
    {
        ExamplarScene entry = scenes[id]
            ?? throw new InvalidOperationException($"SceneChangetControler on '{GameObject.Name}': scenes[{id}] is empty");
        CashChangeScene = id;
        Required(icon, "set it in the scene.").Sprite = entry.Image;
        Required(text, "set it in the scene.").Text = entry.Cell.GetText;
        if (description != null)
        {
            description.Text = entry.Description.GetText;
        }
        Required(window, "set it in the scene.").SetActive(true);
    }

    /// <summary>Closes the details window and forgets the choice.</summary>
    public void Back()
    {
        CashChangeScene = -1;
        Required(window, "set it in the scene.").SetActive(false);
    }

    /// <summary>Loads the chosen scene; after <see cref="Back"/> nothing is loaded.</summary>
    /// <exception cref="IndexOutOfRangeException">No entry is chosen.</exception>
    public void Play() => OpenScene(CashChangeScene);

    /// <summary>Quits the game.</summary>
    public void Output() => Engine.Application.Quit();

    /// <summary>The name of scene <paramref name="index"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The index is outside 0–7.</exception>
    public string GetNameScene(int index) => arrNameScenes[index];

    private void OpenScene(int index) => SceneLoading.Load(this, GetNameScene(index), notice);
}
