using Engine;

/// <summary>Base of every manager and screen: a scene component reached through a class-wide
/// <see cref="Instance"/> that finds the first active object of its class and caches it.</summary>
public abstract class SingletonMB<T> : Component
    where T : SingletonMB<T>
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool _isQuitting;

    static SingletonMB()
    {
        StaticState.Register(static () =>
        {
            lock (_lock)
            {
                _instance = null;
                _isQuitting = false;
            }
        });
    }

    /// <summary>The first active object of class T in the loaded scenes, or none. Never creates one.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance.Alive())
                {
                    return _instance;
                }

                _instance = World.Current.FindFirst<T>();
                if (World.Current.CountActive<T>() > 1)
                {
                    Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
                }

                return _instance;
            }
        }
    }

    /// <summary>The manager where the game cannot go on without one: a scene built without it stops
    /// here, naming the class, rather than at a null reference further on. Code for which the
    /// manager is optional (a scene of a test, the debug build's tuning) reads <see cref="Instance"/>
    /// and skips what needs it.</summary>
    public static T Required => Instance ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}; its builder makes one.");

    /// <summary>True once the application has begun to quit.</summary>
    protected static bool IsQuitting => _isQuitting;

    public static void SetActive(bool _Active) => Instance?.SceneObject.SetActive(_Active);

    /// <summary>Runs when the application quits.</summary>
    protected override void OnQuit() => _isQuitting = true;

    /// <summary>Runs when the object is removed; derived classes with their own step replace it.</summary>
    protected override void OnDestroy() => OnDestroySpecific();

    protected virtual void OnDestroySpecific()
    {
    }
}
