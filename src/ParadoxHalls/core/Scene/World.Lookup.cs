namespace ParadoxHalls.Core;

public sealed partial class World
{
    /// <summary>Every component of type <typeparamref name="T"/> in the world, in hierarchy order (roots in order, depth first, components in order).</summary>
    /// <param name="includeInactive">Also search objects that are not active in the hierarchy.</param>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type <typeparamref name="T"/>, in hierarchy order.</summary>
    /// <remarks>For per-frame searches: a reused list makes the search allocate nothing.</remarks>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        // The walk runs no component code, so the hierarchy cannot change under it.
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GameObject.CollectInChildren(results, includeInactive, firstOnly: false);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> in hierarchy order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>(1);
        foreach (Transform root in roots)
        {
            if (root.GameObject.CollectInChildren(found, includeInactive, firstOnly: true))
            {
                return found[0];
            }
        }
        return null;
    }

    /// <summary>The first object named <paramref name="name"/> in hierarchy order, or null; a path "A/B" is looked up from a root named A.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            string head = name[..slash];
            foreach (Transform root in roots)
            {
                if (root.GameObject.Name == head && (includeInactive || root.GameObject.ActiveInHierarchy))
                {
                    Transform? t = root.Find(name[(slash + 1)..]);
                    if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy))
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        foreach (GameObject go in AllObjects(includeInactive))
        {
            if (go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The object with scene-file id <paramref name="id"/>, or null.</summary>
    public GameObject? FindById(string id)
    {
        foreach (GameObject go in AllObjects(includeInactive: true))
        {
            if (go.Id == id)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>Every object in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (!includeInactive && !t.GameObject.ActiveSelf)
            {
                continue;
            }
            yield return t.GameObject;
            for (int i = t.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(t.Children[i]);
            }
        }
    }

    /// <summary>Every component in hierarchy order.</summary>
    public IEnumerable<Component> AllComponents(bool includeInactive = true)
    {
        foreach (GameObject go in AllObjects(includeInactive).ToList())
        {
            foreach (Component c in go.Components.ToArray())
            {
                yield return c;
            }
        }
    }
}
