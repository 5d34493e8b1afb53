namespace Engine;

/// <summary>The world's lifecycle queues: creation steps held while a build runs, first-frame
/// steps due at the next frame, and removals done at the end of the frame, each in run order.</summary>
internal sealed class LifecycleQueues
{
    private readonly WorldObjects _objects;
    private readonly RunOrder _order;
    private readonly RoutineRunner _routines;
    private readonly List<Component> _pendingCreate = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _destroyBatch = new();
    private int _buildDepth;

    public LifecycleQueues(WorldObjects objects, RunOrder order, RoutineRunner routines)
    {
        _objects = objects;
        _order = order;
        _routines = routines;
    }

    // ---- creation ----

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
            batch.Sort(RunOrder.Compare);
            foreach (var c in batch)
            {
                TryCreate(c);
            }

            batch.Clear();
            _spareComponentLists.Push(batch);
        }
    }

    /// <summary>A component just added: created at once, or when the running build ends.</summary>
    public void Added(Component component)
    {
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

    public void OnActivationChanged(SceneObject root, bool active)
    {
        if (active)
        {
            // A creation step may change another object's activity, which runs this again inside the loop.
            var toCreate = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
            CollectActive(root, toCreate);
            toCreate.Sort(RunOrder.Compare);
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
            _routines.StopAll(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            StopRoutinesBelow(child.SceneObject);
        }
    }

    // ---- first frames ----

    public void RunStarts()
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

            _startBatch.Sort(RunOrder.Compare);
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

    // ---- removal ----

    public void Destroy(SceneObject obj)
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

    public void Retire(SceneObject obj)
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

    public void FlushDestroyQueue()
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
                    TakeOutOfPlay(obj, keepWhole: false);
                }
            }
        }

        _destroyBatch.Clear();
    }

    /// <summary>Destruction steps and removal from every list; a tree kept whole stays joined to its
    /// children, for a later <see cref="World.Reinstate"/>.</summary>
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
            _routines.StopAll(c);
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
            _objects.Remove(c);
            _order.Remove(c);
        }

        _objects.Objects.Remove(obj);
    }
}
