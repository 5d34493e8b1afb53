using System.Numerics;

namespace Engine;

/// <summary>
/// Everything alive in one running game: scenes, objects, components, routines, and the
/// colliders, cameras and agents found by type.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _ordered = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _destroyBatch = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<Scene> _loadedScenes = new();
    private readonly Dictionary<int, SceneDefinition> _scenesByIndex = new();
    private readonly Dictionary<string, SceneDefinition> _scenesByName = new(StringComparer.Ordinal);
    private Component[] _updateArray = Array.Empty<Component>();
    private int _updateCount;
    private bool _updateArrayDirty = true;
    private long _sequence;
    private int _buildDepth;
    private (SceneDefinition Definition, bool Additive)? _pendingLoad;
    private Scene? _buildingScene;

    public World(IEnumerable<SceneDefinition> scenes)
    {
        foreach (var scene in scenes)
        {
            _scenesByIndex[scene.BuildIndex] = scene;
            _scenesByName[scene.Name] = scene;
        }

        Routines = new RoutineRunner(this);
    }

    /// <summary>The running world (of the current <see cref="EngineContext"/>). Game code reaches the engine through it.</summary>
    public static World Current => EngineContext.Current.World ?? throw new InvalidOperationException("No game is running.");

    public static bool HasCurrent => EngineContext.Current.World is not null;

    public RoutineRunner Routines { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loadedScenes;

    public int LoadedSceneCount => _loadedScenes.Count;

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>Created cameras not yet removed, in creation order.</summary>
    internal List<Camera> Cameras => _cameras;

    /// <summary>Created agents not yet removed, in creation order.</summary>
    internal List<NavAgent> Agents => _agents;

    /// <summary>The first live, enabled, active camera flagged main: the one the window draws from.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsMain && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Raised before a requested scene load replaces the loaded scenes.</summary>
    public event Action? BeforeSceneLoad;

    /// <summary>Raised after <see cref="BeforeSceneLoad"/>'s handlers, before the scenes go: the
    /// host flushes the store here, so what those handlers wrote is kept in the same write.</summary>
    public event Action? LeavingScenes;

    /// <summary>Raised after a scene was built and its creation steps have run.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene? SceneForNewObjects => _buildingScene ?? (_loadedScenes.Count > 0 ? _loadedScenes[^1] : null);

    internal long NextSequence() => ++_sequence;

    internal void Register(SceneObject obj) => _objects.Add(obj);

    // ---- building ----

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        _buildDepth = 0;
        RunPendingCreates();
    }

    private void RunPendingCreates()
    {
        // A creation step may instantiate, which runs this again inside the loop, so each run
        // keeps its own batch; the batches are kept for the next instantiation.
        while (_pendingCreate.Count > 0)
        {
            var batch = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
            batch.AddRange(_pendingCreate);
            _pendingCreate.Clear();
            batch.Sort(CompareOrder);
            foreach (var c in batch)
            {
                TryCreate(c);
            }

            batch.Clear();
            _spareComponentLists.Push(batch);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        InsertOrdered(component);
        if (component is BoxCollider collider)
        {
            _colliders.Add(collider);
        }

        if (_buildDepth > 0)
        {
            _pendingCreate.Add(component);
        }
        else
        {
            TryCreate(component);
        }
    }

    private void TryCreate(Component c)
    {
        if (c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        c.Created = true;
        c.RunCreate();
        if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.RunActivate();
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void InsertOrdered(Component c)
    {
        var lo = 0;
        var hi = _ordered.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (CompareOrder(_ordered[mid], c) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _ordered.Insert(lo, c);
        _updateArrayDirty = true;
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        if (active)
        {
            // A creation step may change another object's activity, which runs this again inside the loop.
            var toCreate = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
            CollectActive(root, toCreate);
            toCreate.Sort(CompareOrder);
            foreach (var c in toCreate)
            {
                if (_buildDepth > 0)
                {
                    if (!c.Created && !_pendingCreate.Contains(c))
                    {
                        _pendingCreate.Add(c);
                    }
                }
                else if (!c.Created)
                {
                    TryCreate(c);
                }
                else
                {
                    c.RunActivate();
                    QueueStart(c);
                }
            }

            toCreate.Clear();
            _spareComponentLists.Push(toCreate);
        }
        else
        {
            StopRoutinesBelow(root);
        }
    }

    private static void CollectActive(SceneObject obj, List<Component> results)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            if (!c.IsRemoved)
            {
                results.Add(c);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectActive(child.SceneObject, results);
        }
    }

    private void StopRoutinesBelow(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            Routines.StopAll(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            StopRoutinesBelow(child.SceneObject);
        }
    }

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
        _objects.Add(obj);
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
        where T : class
    {
        foreach (var c in _components)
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
        foreach (var c in _components)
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
        foreach (var c in _components)
        {
            if (c is T && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Every live component in the order the phases run them.</summary>
    public IReadOnlyList<Component> OrderedComponents => _ordered;

    // ---- removal ----

    internal void Destroy(SceneObject obj)
    {
        // A removal asked for after a retirement in the same frame wins.
        obj.RetireRequested = false;
        if (obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }

        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void Retire(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can be retired; \"{obj.Name}\" has a parent.");
        }

        if (obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }

        obj.RetireRequested = true;
        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void MarkKeptAlive(SceneObject obj)
    {
        obj.KeptAlive = true;
        obj.Scene = null;
        foreach (var child in obj.Transform.Children)
        {
            MarkKeptAlive(child.SceneObject);
        }
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (obj.RetireRequested)
                {
                    obj.RetireRequested = false;

                    // Put under a parent since it asked: it goes with that tree, not kept whole.
                    TakeOutOfPlay(obj, keepWhole: obj.Transform.Parent is null);
                }
                else
                {
                    DestroyNow(obj);
                }
            }
        }

        _destroyBatch.Clear();
    }

    private void DestroyNow(SceneObject obj) => TakeOutOfPlay(obj, keepWhole: false);

    /// <summary>Destruction steps and removal from every list; a tree kept whole stays joined to its
    /// children, for a later <see cref="Reinstate"/>.</summary>
    private void TakeOutOfPlay(SceneObject obj, bool keepWhole)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first, so a parent's destruction step still finds a whole tree above it.
        // A child removed in the frame its tree retires is removed, not kept for the tree's return.
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            TakeOutOfPlay(child, keepWhole && !child.IsPendingDestroy);
        }

        foreach (var c in obj.ComponentList)
        {
            Routines.StopAll(c);
            if (c.Created && !c.IsRemoved)
            {
                c.RunDestroy();
            }
        }

        obj.IsDestroyed = true;
        obj.IsRetired = keepWhole;
        if (!keepWhole)
        {
            obj.Transform.DetachForRemoval();
        }

        foreach (var c in obj.ComponentList)
        {
            // A retired tree still answers GetComponent, so it can be put back before it returns.
            c.IsRemoved = !keepWhole;
            _components.Remove(c);
            _ordered.Remove(c);
            if (c is BoxCollider collider)
            {
                _colliders.Remove(collider);
            }
        }

        _updateArrayDirty = true;
        _objects.Remove(obj);
    }

    // ---- scenes ----

    public SceneDefinition? GetScene(int buildIndex) => _scenesByIndex.GetValueOrDefault(buildIndex);

    public SceneDefinition? GetScene(string name) => _scenesByName.GetValueOrDefault(name);

    /// <summary>Asks for a scene to replace the loaded ones at the end of the frame.</summary>
    public void RequestLoad(SceneDefinition scene, bool additive = false) => _pendingLoad = (scene, additive);

    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>Loads a scene at once (used to boot, and by the end-of-frame step).</summary>
    public Scene LoadNow(SceneDefinition definition, bool additive = false)
    {
        BeforeSceneLoad?.Invoke();
        LeavingScenes?.Invoke();
        if (!additive)
        {
            UnloadAll();
        }

        var scene = new Scene(definition);
        _loadedScenes.Add(scene);
        _buildingScene = scene;
        BeginBuild();
        try
        {
            definition.Build(scene);
        }
        finally
        {
            _buildingScene = null;
            scene.IsLoaded = true;
            EndBuild();
        }

        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void UnloadAll()
    {
        foreach (var obj in _objects.ToArray())
        {
            if (!obj.KeptAlive && obj.Transform.Parent is null)
            {
                Destroy(obj);
            }
        }

        FlushDestroyQueue();
        foreach (var scene in _loadedScenes)
        {
            scene.IsLoaded = false;
        }

        _loadedScenes.Clear();
    }

    // ---- the frame ----

    /// <summary>First-frame steps due, per-frame steps, routines, then removals and a requested load.</summary>
    public void RunFrame()
    {
        RunStarts();
        RunUpdates();
        Routines.ResumeAll();
        EndOfFrame();
    }

    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            for (var i = _startQueue.Count - 1; i >= 0; i--)
            {
                var c = _startQueue[i];
                if (c.IsDestroyed || c.Started)
                {
                    c.StartQueued = false;
                    _startQueue.RemoveAt(i);
                }
                else if (c.Enabled && c.SceneObject.ActiveInHierarchy)
                {
                    c.StartQueued = false;
                    _startQueue.RemoveAt(i);
                    _startBatch.Add(c);
                }
            }

            if (_startBatch.Count == 0)
            {
                break;
            }

            _startBatch.Sort(CompareOrder);
            foreach (var c in _startBatch)
            {
                if (!c.IsDestroyed && !c.Started)
                {
                    c.Started = true;
                    c.RunStart();
                }
            }
        }

        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        if (_updateArrayDirty)
        {
            // Objects come and go all the time (walkers spawned and removed), so the copy reuses its array while it fits.
            // Most components (renderers, layout, colliders) have no per-frame step and are left out.
            if (_updateArray.Length < _ordered.Count)
            {
                _updateArray = new Component[Math.Max(_ordered.Count, _updateArray.Length * 2)];
            }

            var count = 0;
            foreach (var c in _ordered)
            {
                if (c.HasUpdate)
                {
                    _updateArray[count++] = c;
                }
            }

            Array.Clear(_updateArray, count, Math.Max(0, _updateCount - count));
            _updateCount = count;
            _updateArrayDirty = false;
        }

        var array = _updateArray;
        var updates = _updateCount;
        for (var i = 0; i < updates; i++)
        {
            var c = array[i];
            if (c.Started && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                c.RunUpdate();
            }
        }
    }

    internal void EndOfFrame()
    {
        FlushDestroyQueue();
        if (_pendingLoad is { } load)
        {
            _pendingLoad = null;
            LoadNow(load.Definition, load.Additive);
        }
    }

    /// <summary>Quit steps, then every object is destroyed, kept-alive ones included.</summary>
    public void Shutdown()
    {
        foreach (var c in _ordered.ToArray())
        {
            if (c.Created && !c.IsDestroyed)
            {
                c.RunQuit();
            }
        }

        foreach (var obj in _objects.ToArray())
        {
            if (obj.Transform.Parent is null)
            {
                Destroy(obj);
            }
        }

        FlushDestroyQueue();
        _loadedScenes.Clear();
        _pendingLoad = null;
    }
}
