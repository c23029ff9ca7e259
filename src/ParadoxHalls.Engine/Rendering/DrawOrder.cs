using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The order one view draws its renderers in: opaque ones nearest first, so the depth test rejects hidden fragments before they are shaded, then see-through ones as listed.</summary>
/// <remarks>Ties keep the listed order, so the order never flickers between frames. Reused per view: it makes no garbage once warm.</remarks>
internal sealed class DrawOrder
{
    private readonly List<(float Distance, int Index)> keys = new();
    private readonly List<MeshRenderer> sorted = new();

    /// <summary>Reorders <paramref name="renderers"/> in place for an eye at <paramref name="eye"/>.</summary>
    public void Sort(List<MeshRenderer> renderers, Vec3 eye)
    {
        keys.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            // A see-through material blends with what is behind it, which must be drawn first: those keep the end, in order.
            float d = renderers[i].Material.Color.a < 1f ? float.PositiveInfinity : (renderers[i].WorldBounds.Center - eye).SqrMagnitude;
            keys.Add((d, i));
        }
        keys.Sort();
        sorted.Clear();
        foreach ((float _, int i) in keys)
        {
            sorted.Add(renderers[i]);
        }
        renderers.Clear();
        renderers.AddRange(sorted);
    }
}
