using ParadoxHalls.Core;

namespace ParadoxHalls.Settings;

/// <summary>Keeps a box (a card, the help line) at its size where its parent allows, and shrinks it to the parent (less a margin) where it does not.</summary>
/// <remarks>With a large interface scale or a small window the canvas has few units; a card's contents are anchored to
/// its edges and scroll, so they follow. The box keeps its anchors (both at one point) and its place.</remarks>
public sealed class CardFit : Component
{
    [SceneField] private Vec2 size = new(1180, 800);
    [SceneField] private float margin = 16f;

    /// <inheritdoc />
    protected override void OnEnable() => Fit();

    /// <inheritdoc />
    protected override void Update() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent)
        {
            throw new InvalidOperationException($"CardFit on '{GameObject.Name}' needs a user-interface object under another");
        }
        Vec2 room = parent.Size;
        rt.SizeDelta = new Vec2(Math.Min(size.x, room.x - 2 * margin), Math.Min(size.y, room.y - 2 * margin));
    }
}
