namespace Engine;

/// <summary>The world's registry: every live object and component in creation order, the parts
/// found by type (colliders, cameras, agents), and the sequence that numbers what is created.</summary>
internal sealed class WorldObjects
{
    private long _sequence;

    public List<SceneObject> Objects { get; } = new();

    public List<Component> Components { get; } = new();

    public List<BoxCollider> Colliders { get; } = new();

    /// <summary>Created cameras not yet removed, in creation order.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Created agents not yet removed, in creation order.</summary>
    public List<NavAgent> Agents { get; } = new();

    public long NextSequence() => ++_sequence;

    public void Add(Component component)
    {
        Components.Add(component);
        if (component is BoxCollider collider)
        {
            Colliders.Add(collider);
        }
    }

    public void Remove(Component component)
    {
        Components.Remove(component);
        if (component is BoxCollider collider)
        {
            Colliders.Remove(collider);
        }
    }

    /// <summary>The first live, enabled, active camera flagged main.</summary>
    public Camera? MainCamera()
    {
        foreach (var c in Cameras)
        {
            if (c.IsMain && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return c;
            }
        }

        return null;
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results)
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                results.Add(t);
            }
        }
    }

    public int CountActive<T>()
        where T : class
    {
        var n = 0;
        foreach (var c in Components)
        {
            if (c is T && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }
}
