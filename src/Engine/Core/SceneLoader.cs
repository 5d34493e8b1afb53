/*
 * Resolves a build index or name to a scene definition in the current world and leaves the request
 * there, throwing when no game is running.
 */
namespace Engine;

/// <summary>Scene loading for game code. Loads take effect at the end of the frame.</summary>
public static class SceneLoader
{
    public static int LoadedSceneCount => World.Current.LoadedSceneCount;

    /// <summary>
    /// The newest loaded scene, so an additive load changes it.
    /// </summary>
    public static Scene? ActiveScene => World.Current.LoadedSceneCount > 0 ? World.Current.LoadedScenes[^1] : null;

    public static void Load(int buildIndex, bool additive = false)
    {
        var scene = World.Current.GetScene(buildIndex);
        if (scene is null)
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return;
        }

        // The world holds one request: another before the frame ends replaces it.
        World.Current.RequestLoad(scene, additive);
    }

    /// <summary>
    /// Names match ordinally, so case counts.
    /// </summary>
    public static void Load(string name, bool additive = false)
    {
        var scene = World.Current.GetScene(name);
        if (scene is null)
        {
            Log.Error($"No scene is named \"{name}\".");
            return;
        }

        World.Current.RequestLoad(scene, additive);
    }
}
