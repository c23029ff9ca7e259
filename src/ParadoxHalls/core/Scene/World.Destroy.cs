namespace ParadoxHalls.Core;

public sealed partial class World
{
    /// <summary>Destroys an object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.IsDestroyed && !destroyQueue.Contains(go))
        {
            destroyQueue.Add(go);
        }
    }

    /// <summary>Removes a component from its object at the end of the current frame.</summary>
    public void Destroy(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A Transform cannot be removed; destroy its GameObject with World.Destroy(gameObject).");
        }
        if (!c.Lifecycle.Destroyed && !destroyQueue.Contains(c))
        {
            destroyQueue.Add(c);
        }
    }

    /// <summary>Carries out the destructions requested during the frame.</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go: DestroyImmediate(go); break;
                case Component c: DestroyComponentNow(c, detach: true); break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children now: OnDisable, then OnDestroy, children first.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        foreach (Transform child in go.Transform.Children.ToArray())
        {
            DestroyImmediate(child.GameObject);
        }
        foreach (Component c in go.Components.ToArray())
        {
            DestroyComponentNow(c, detach: false);
        }
        go.IsDestroyed = true;
        go.Transform.Detach();
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.Lifecycle.Destroyed)
        {
            return;
        }
        bool wasEnabled = c.Lifecycle.EnabledNotified;
        Disable(c);
        c.Lifecycle.Destroyed = true;
        Routines.StopAll(c);
        if (!wasEnabled)
        {
            ComponentDeactivated?.Invoke(c);
        }
        if (c.Lifecycle.Awoken && ComponentInfo.Of(c.GetType()).HasOnDestroy)
        {
            Invoke(c, "OnDestroy", static x => x.CallOnDestroy());
        }
        if (detach)
        {
            c.GameObject.DetachComponent(c);
        }
    }

    /// <summary>Destroys every object now (a scene unload); static state is untouched.</summary>
    public void Clear()
    {
        foreach (Transform root in roots.ToArray())
        {
            DestroyImmediate(root.GameObject);
        }
        destroyQueue.Clear();
        awakeQueue.Clear();
        startQueue.Clear();
        Routines.Clear();
        SceneName = "";
    }
}
