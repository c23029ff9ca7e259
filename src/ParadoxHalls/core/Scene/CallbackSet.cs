/*
 * Keeps components in a list, with a dictionary from each to its slot, so duplicate adds are
 * ignored and removals find their slot directly. Removal blanks the slot. The list closes up only
 * when no pass is running, which keeps a running loop's position valid.
 */
namespace ParadoxHalls.Core;

/// <summary>The components that take one per-step callback, in registration order; safe to change while iterating.</summary>
internal sealed class CallbackSet
{
    private readonly List<Component?> items = new();
    private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;
    /// <summary>
    /// A depth, not a flag, since a callback may start a nested pass; only the outermost compacts.
    /// </summary>
    private int iterating;

    public int Count => items.Count - holes;

    public void Add(Component c)
    {
        if (index.ContainsKey(c))
        {
            return;
        }
        index[c] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        if (index.Remove(c, out int i))
        {
            // Removing B from A, B, C mid-pass leaves A, null, C, so C is not skipped.
            items[i] = null;
            holes++;
            if (iterating == 0)
            {
                Compact();
            }
        }
    }

    public void ForEach(World world, string callback, Action<Component> call)
    {
        iterating++;
        try
        {
            // Components added during the pass are called in the same pass, like a list grown in place.
            for (int i = 0; i < items.Count; i++)
            {
                Component? c = items[i];
                if (c != null)
                {
                    world.Invoke(c, callback, call);
                }
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0 && holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Component? c = items[r];
            if (c != null)
            {
                items[w] = c;
                // Without this, a later Remove would blank another component's slot.
                index[c] = w;
                w++;
            }
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
