/*
 * Keeps scene definitions for lookup and turns one into a loaded scene. A load requested during
 * the frame waits in a single slot until LoadRequested hands it to LoadNow, which can also be
 * called directly. LoadNow raises the two leaving events, unloads unless additive, then builds
 * between the lifecycle's BeginBuild and EndBuild.
 */
namespace Engine;

/// <summary>The world's scenes: the definitions by build index and by name, the loaded scenes,
/// the load asked for during a frame, and the load itself.</summary>
internal sealed class WorldScenes
{
    private readonly WorldObjects _objects;
    private readonly LifecycleQueues _lifecycle;
    private readonly List<Scene> _loadedScenes = new();
    private readonly Dictionary<int, SceneDefinition> _scenesByIndex = new();
    private readonly Dictionary<string, SceneDefinition> _scenesByName = new(StringComparer.Ordinal);
    private (SceneDefinition Definition, bool Additive)? _pendingLoad;
    private Scene? _buildingScene;

    public WorldScenes(IEnumerable<SceneDefinition> scenes, WorldObjects objects, LifecycleQueues lifecycle)
    {
        foreach (var scene in scenes)
        {
            // The indexer overwrites: of two definitions with build index 3, the later is found by
            // index, yet both are found by name if their names differ.
            _scenesByIndex[scene.BuildIndex] = scene;
            _scenesByName[scene.Name] = scene;
        }

        _objects = objects;
        _lifecycle = lifecycle;
    }

    public event Action? BeforeSceneLoad;

    public event Action? LeavingScenes;

    public event Action<Scene>? SceneLoaded;

    public List<Scene> LoadedScenes => _loadedScenes;

    /// <summary>The scene being built, else the last loaded one.</summary>
    public Scene? SceneForNewObjects => _buildingScene ?? (_loadedScenes.Count > 0 ? _loadedScenes[^1] : null);

    public bool HasPendingLoad => _pendingLoad is not null;

    public SceneDefinition? GetScene(int buildIndex) => _scenesByIndex.GetValueOrDefault(buildIndex);

    public SceneDefinition? GetScene(string name) => _scenesByName.GetValueOrDefault(name);

    /// <summary>
    /// One slot, so the last request before the end of the frame wins and earlier ones are dropped.
    /// </summary>
    public void RequestLoad(SceneDefinition scene, bool additive) => _pendingLoad = (scene, additive);

    public Scene LoadNow(SceneDefinition definition, bool additive)
    {
        BeforeSceneLoad?.Invoke();
        LeavingScenes?.Invoke();
        if (!additive)
        {
            UnloadAll();
        }

        var scene = new Scene(definition);
        // Listed before the build ends, so once _buildingScene is cleared SceneForNewObjects still
        // gives this scene to objects made during EndBuild.
        _loadedScenes.Add(scene);
        _buildingScene = scene;
        _lifecycle.BeginBuild();
        try
        {
            definition.Build(scene);
        }
        finally
        {
            _buildingScene = null;
            scene.IsLoaded = true;
            _lifecycle.EndBuild();
        }

        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>The load asked for during the frame, if any.</summary>
    public void LoadRequested()
    {
        if (_pendingLoad is { } load)
        {
            // Cleared before loading, so a request made by a handler or build step during this
            // load survives until the next call.
            _pendingLoad = null;
            LoadNow(load.Definition, load.Additive);
        }
    }

    /// <summary>At quit: no scene is loaded, and none is still to come.</summary>
    public void Forget()
    {
        _loadedScenes.Clear();
        _pendingLoad = null;
    }

    private void UnloadAll()
    {
        // Walks a copy, so changes to the registry during the loop cannot break the enumeration.
        foreach (var obj in _objects.Objects.ToArray())
        {
            if (!obj.KeptAlive && obj.Transform.Parent is null)
            {
                _lifecycle.Destroy(obj);
            }
        }

        // Flushed here so the removals queued above are processed while the old scenes are still
        // listed and marked loaded.
        _lifecycle.FlushDestroyQueue();
        foreach (var scene in _loadedScenes)
        {
            scene.IsLoaded = false;
        }

        _loadedScenes.Clear();
    }
}
