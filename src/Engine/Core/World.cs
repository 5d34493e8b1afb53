using System.Numerics;

namespace Engine;

/// <summary>
/// Everything alive in one running game: scenes, objects, components, routines, and the
/// colliders, cameras and agents found by type. Its registry (<see cref="WorldObjects"/>), run
/// order (<see cref="RunOrder"/>), lifecycle queues (<see cref="LifecycleQueues"/>) and scenes
/// (<see cref="WorldScenes"/>) each keep one part; the world copies templates in and runs the frame.
/// </summary>
public sealed class World
{
    private readonly WorldObjects _objects = new();
    private readonly RunOrder _order = new();
    private readonly LifecycleQueues _lifecycle;
    private readonly WorldScenes _scenes;

    public World(IEnumerable<SceneDefinition> scenes)
    {
        Routines = new RoutineRunner(this);
        _lifecycle = new LifecycleQueues(_objects, _order, Routines);
        _scenes = new WorldScenes(scenes, _objects, _lifecycle);
    }

    /// <summary>The running world (of the current <see cref="EngineContext"/>). Game code reaches the engine through it.</summary>
    public static World Current => EngineContext.Current.World ?? throw new InvalidOperationException("No game is running.");

    public static bool HasCurrent => EngineContext.Current.World is not null;

    public RoutineRunner Routines { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes.LoadedScenes;

    public int LoadedSceneCount => _scenes.LoadedScenes.Count;

    public IReadOnlyList<BoxCollider> Colliders => _objects.Colliders;

    /// <summary>Created cameras not yet removed, in creation order.</summary>
    internal List<Camera> Cameras => _objects.Cameras;

    /// <summary>Created agents not yet removed, in creation order.</summary>
    internal List<NavAgent> Agents => _objects.Agents;

    /// <summary>The first live, enabled, active camera flagged main: the one the window draws from.</summary>
    public Camera? MainCamera => _objects.MainCamera();

    public IReadOnlyList<SceneObject> Objects => _objects.Objects;

    /// <summary>Raised before a requested scene load replaces the loaded scenes.</summary>
    public event Action? BeforeSceneLoad
    {
        add => _scenes.BeforeSceneLoad += value;
        remove => _scenes.BeforeSceneLoad -= value;
    }

    /// <summary>Raised after <see cref="BeforeSceneLoad"/>'s handlers, before the scenes go: the
    /// host flushes the store here, so what those handlers wrote is kept in the same write.</summary>
    public event Action? LeavingScenes
    {
        add => _scenes.LeavingScenes += value;
        remove => _scenes.LeavingScenes -= value;
    }

    /// <summary>Raised after a scene was built and its creation steps have run.</summary>
    public event Action<Scene>? SceneLoaded
    {
        add => _scenes.SceneLoaded += value;
        remove => _scenes.SceneLoaded -= value;
    }

    internal Scene? SceneForNewObjects => _scenes.SceneForNewObjects;

    internal long NextSequence() => _objects.NextSequence();

    internal void Register(SceneObject obj) => _objects.Objects.Add(obj);

    // ---- building ----

    public void BeginBuild() => _lifecycle.BeginBuild();

    public void EndBuild() => _lifecycle.EndBuild();

    internal void OnComponentAdded(Component component)
    {
        _objects.Add(component);
        _order.Insert(component);
        _lifecycle.Added(component);
    }

    internal void OnActivationChanged(SceneObject root, bool active) => _lifecycle.OnActivationChanged(root, active);

    // ---- instantiation ----

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBuild();
        var root = new SceneObject(template.Name, this);
        try
        {
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            root.SetPositionFromTemplate(template.Position, template.Rotation);
            template.BuildInto(root);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        var root = new SceneObject(template.Name, this);
        try
        {
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            template.BuildInto(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>Brings a retired object tree back into play as <see cref="Instantiate(Template, Vector3, Quaternion, Transform?)"/>
    /// brings a new copy: at the end of the creation order (the object, its components, then its
    /// children, depth first), in the running scene, its creation steps run before this returns and
    /// its first-frame steps on the next frame. What the components keep from their last run is the
    /// caller's to put back first.</summary>
    public void Reinstate(SceneObject root, Vector3 position, Quaternion rotation)
    {
        if (!root.IsRetired || root.World != this)
        {
            throw new InvalidOperationException($"\"{root.Name}\" is not a retired object of this world.");
        }

        BeginBuild();
        try
        {
            Rejoin(root, SceneForNewObjects);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
    }

    private void Rejoin(SceneObject obj, Scene? scene)
    {
        obj.IsRetired = false;
        obj.IsDestroyed = false;
        obj.IsPendingDestroy = false;
        obj.KeptAlive = false;
        obj.Scene = scene;
        obj.Sequence = NextSequence();
        _objects.Objects.Add(obj);
        foreach (var c in obj.ComponentList)
        {
            c.Rejoin(NextSequence());
            OnComponentAdded(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            Rejoin(child.SceneObject, scene);
        }
    }

    // ---- lookups ----

    public T? FindFirst<T>()
        where T : class => _objects.FindFirst<T>();

    public void FindAll<T>(List<T> results)
        where T : class => _objects.FindAll(results);

    public int CountActive<T>()
        where T : class => _objects.CountActive<T>();

    // ---- removal ----

    internal void Destroy(SceneObject obj) => _lifecycle.Destroy(obj);

    internal void Retire(SceneObject obj) => _lifecycle.Retire(obj);

    internal void MarkKeptAlive(SceneObject obj)
    {
        obj.KeptAlive = true;
        obj.Scene = null;
        foreach (var child in obj.Transform.Children)
        {
            MarkKeptAlive(child.SceneObject);
        }
    }

    // ---- scenes ----

    public SceneDefinition? GetScene(int buildIndex) => _scenes.GetScene(buildIndex);

    public SceneDefinition? GetScene(string name) => _scenes.GetScene(name);

    /// <summary>Asks for a scene to replace the loaded ones at the end of the frame.</summary>
    public void RequestLoad(SceneDefinition scene, bool additive = false) => _scenes.RequestLoad(scene, additive);

    public bool HasPendingLoad => _scenes.HasPendingLoad;

    /// <summary>Loads a scene at once (used to boot, and by the end-of-frame step).</summary>
    public Scene LoadNow(SceneDefinition definition, bool additive = false) => _scenes.LoadNow(definition, additive);

    // ---- the frame ----

    /// <summary>First-frame steps due, per-frame steps, routines, then removals and a requested load.</summary>
    public void RunFrame()
    {
        RunStarts();
        RunUpdates();
        Routines.ResumeAll();
        EndOfFrame();
    }

    internal void RunStarts() => _lifecycle.RunStarts();

    internal void RunUpdates() => _order.RunUpdates();

    internal void EndOfFrame()
    {
        _lifecycle.FlushDestroyQueue();
        _scenes.LoadRequested();
    }

    /// <summary>Quit steps, then every object is destroyed, kept-alive ones included.</summary>
    public void Shutdown()
    {
        foreach (var c in _order.Components.ToArray())
        {
            if (c.Created && !c.IsDestroyed)
            {
                c.RunQuit();
            }
        }

        foreach (var obj in _objects.Objects.ToArray())
        {
            if (obj.Transform.Parent is null)
            {
                Destroy(obj);
            }
        }

        _lifecycle.FlushDestroyQueue();
        _scenes.Forget();
    }
}
