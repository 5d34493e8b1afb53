using Engine;

/// <summary>Base of every manager and screen: a scene component reached through a class-wide
/// <see cref="Instance"/> that finds the first active object of its class and caches it.</summary>
public abstract class SingletonMB<T> : Component
    where T : SingletonMB<T>
{
    // The cached instance and the quitting flag are the running game's, one pair per class T.
    private static readonly ContextSlot<Cache> s_Cache = new(static () => new Cache());

    /// <summary>The first active object of class T in the loaded scenes, or none. Never creates one.</summary>
    public static T? Instance
    {
        get
        {
            // Read on the game's own flow only, so the game's cache needs no lock.
            var cache = s_Cache.Value;
            if (cache.Instance.Alive())
            {
                return cache.Instance;
            }

            cache.Instance = World.Current.FindFirst<T>();
            if (World.Current.CountActive<T>() > 1)
            {
                Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
            }

            return cache.Instance;
        }
    }

    /// <summary>The manager where the game cannot go on without one: a scene built without it stops
    /// here, naming the class, rather than at a null reference further on. Code for which the
    /// manager is optional (a scene of a test, the debug build's tuning) reads <see cref="Instance"/>
    /// and skips what needs it.</summary>
    public static T Required => Instance ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}; its builder makes one.");

    /// <summary>True once the application has begun to quit.</summary>
    protected static bool IsQuitting => s_Cache.Value.IsQuitting;

    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    /// <summary>Runs when the application quits.</summary>
    protected override void OnQuit() => s_Cache.Value.IsQuitting = true;

    /// <summary>Runs when the object is removed; derived classes with their own step replace it.</summary>
    protected override void OnDestroy() => OnDestroySpecific();

    protected virtual void OnDestroySpecific()
    {
    }

    private sealed class Cache
    {
        public T? Instance;
        public bool IsQuitting;
    }
}
