using ParadoxHalls.Core;
using ParadoxHalls.Engine.Input;

namespace ParadoxHalls.Testing;

/// <summary>A stand-in for the user interface's answers about the screen: the questions given an answer here get it, the others go to <paramref name="real"/>.</summary>
internal sealed class ScreenHitsStub(IScreenHits real, Func<Vec2, bool>? overUi = null, Func<GameObject, Rect?>? rectOf = null) : IScreenHits
{
    public bool IsOverUi(Vec2 screen) => overUi?.Invoke(screen) ?? real.IsOverUi(screen);

    public bool IsLookArea(Vec2 screen) => real.IsLookArea(screen);

    public Rect? ScreenRectOf(GameObject go) => rectOf != null ? rectOf(go) : real.ScreenRectOf(go);
}
