using System.Numerics;

namespace Engine;

/// <summary>An object of a scene: a name, a transform, a layer and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the running world (under no parent).</summary>
    public SceneObject(string name = "Object")
        : this(name, World.Current)
    {
    }

    internal SceneObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Sequence = world.NextSequence();
        Scene = world.SceneForNewObjects;
        world.Register(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public World World { get; }

    /// <summary>The scene that owns it; null for objects kept alive across loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>A physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool IsDestroyed { get; internal set; }

    internal bool IsPendingDestroy { get; set; }

    internal bool KeptAlive { get; set; }

    /// <summary>Taken out of play whole by <see cref="Retire"/>, waiting to be brought back.</summary>
    public bool IsRetired { get; internal set; }

    internal bool RetireRequested { get; set; }

    internal long Sequence { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list, for the world's loops: its enumerator is not boxed.</summary>
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActivationChanged(this, isActive);
        }
    }

    /// <summary>Adds a component. Its creation step runs at once when the object is live and active,
    /// or with the rest of the scene while a scene or a template is being built.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.Bind(this, World.NextSequence());
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first, this object first; inactive children only when asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Nearest first: this object, then its parents.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Survives scene loads from now on (a root object only).</summary>
    public void KeepAlive()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        World.MarkKeptAlive(this);
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Removes a root object and its children at the end of the frame as <see cref="Destroy()"/>
    /// does (destruction steps run, it reads as destroyed), but keeps the tree whole, so
    /// <see cref="World.Reinstate"/> can bring it back instead of building a new copy.</summary>
    public void Retire() => World.Retire(this);

    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
        {
            obj.World.Destroy(obj);
        }
    }

    public static T? FindFirst<T>()
        where T : class => World.Current.FindFirst<T>();

    public static void FindAll<T>(List<T> results)
        where T : class => World.Current.FindAll(results);

    public static int CountActive<T>()
        where T : class => World.Current.CountActive<T>();

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        if (Transform.Parent is not null)
        {
            Scene = Transform.Parent.SceneObject.Scene;
            KeptAlive = Transform.Parent.SceneObject.KeptAlive;
        }
    }

    internal void SetPositionFromTemplate(Vector3 position, Quaternion rotation)
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
    }
}

public static class Instantiation
{
    /// <summary>A fresh copy of the template under a parent; the template's position becomes its local position.</summary>
    public static SceneObject Instantiate(this Template template, Transform? parent = null) =>
        World.Current.Instantiate(template, parent);

    /// <summary>A fresh copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(this Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(template, position, rotation, parent);
}
