using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>The menu's "Quit the game?": Exit shows the question, Yes quits, No closes it (as the in-level Quit asks).</summary>
public sealed class QuitQuestion : Component
{
    [SceneField] private GameObject? question;

    /// <summary>Whether the question is showing.</summary>
    public bool IsAsking => question is { ActiveInHierarchy: true };

    /// <summary>Shows the question; bound to the menu's Exit.</summary>
    public void Ask() => Question().SetActive(true);

    /// <summary>The question's Yes: the application quits at the end of the frame.</summary>
    public void Confirm() => Engine.Application.Quit();

    /// <summary>The question's No: it closes and the menu stays.</summary>
    public void Cancel() => Question().SetActive(false);

    private GameObject Question() => question
        ?? throw new InvalidOperationException($"QuitQuestion on '{GameObject.Name}' has no 'question': give the window with Yes and No");
}
