using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Input;

/// <summary>What input and autoplay ask the user interface about the screen (pixels, origin lower left).</summary>
/// <remarks>The engine's UI system answers; a test may put a stand-in in <see cref="Core.Runtime.ScreenHits"/>.</remarks>
public interface IScreenHits
{
    /// <summary>Whether <paramref name="screen"/> lies on an interactable element, so a touch there does not also turn the view.</summary>
    bool IsOverUi(Vec2 screen);

    /// <summary>Whether the topmost element at <paramref name="screen"/> is the on-screen look area, which on the desktop is the view itself.</summary>
    bool IsLookArea(Vec2 screen);

    /// <summary>The on-screen rectangle of a user-interface object, or null when it has none (autoplay's "click" taps its centre).</summary>
    Rect? ScreenRectOf(GameObject go);
}

/// <summary>A screen with no user interface on it.</summary>
public sealed class NoScreenHits : IScreenHits
{
    /// <summary>The one instance.</summary>
    public static NoScreenHits Instance { get; } = new();

    /// <inheritdoc />
    public bool IsOverUi(Vec2 screen) => false;

    /// <inheritdoc />
    public bool IsLookArea(Vec2 screen) => false;

    /// <inheritdoc />
    public Rect? ScreenRectOf(GameObject go) => null;
}
