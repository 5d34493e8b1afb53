using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Behaviour attached to a scene object. Override the lifecycle hooks; an override that
/// does not call the base replaces the base's step.</summary>
public abstract class Component
{
    private static readonly Dictionary<Type, int> s_Orders = new();
    private static readonly Dictionary<Type, bool> s_Updates = new();

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>A disabled component gets no first-frame or per-frame step.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsDestroyed => SceneObject is null || SceneObject.IsDestroyed || IsRemoved;

    internal bool IsRemoved { get; set; }

    internal long Sequence { get; private set; }

    internal int Order { get; private set; }

    /// <summary>Its class has a per-frame step of its own; the frame skips those that have none.</summary>
    internal bool HasUpdate { get; private set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Runs once, when the object first becomes live and active (at scene load or
    /// inside Instantiate).</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs right after the creation step and each time the object becomes active again.</summary>
    protected virtual void OnActivate()
    {
    }

    /// <summary>Runs once, on the first frame the component is active, before its first
    /// per-frame step.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs every frame while the object is active and the component enabled.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Runs when the object is removed at the end of a frame, or at shutdown.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs when the application quits, before the objects are destroyed.</summary>
    protected virtual void OnQuit()
    {
    }

    internal void RunCreate() => OnCreate();

    internal void RunActivate() => OnActivate();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunDestroy() => OnDestroy();

    internal void RunQuit() => OnQuit();

    public Routine StartRoutine(IEnumerator routine) => SceneObject.World.Routines.Start(this, routine);

    /// <summary>Starts a routine in a handle of this component's that has ended (finished or
    /// stopped), instead of a new handle: a routine started again and again then makes none. A
    /// handle still running, another's, or none gets a new one.</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? ended) => SceneObject.World.Routines.Start(this, routine, ended);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            SceneObject.World.Routines.Stop(routine);
        }
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Back into play on a reinstated object: a new place in the creation order, and the
    /// creation and first-frame steps to run again.</summary>
    internal void Rejoin(long sequence)
    {
        Sequence = sequence;
        IsRemoved = false;
        Created = false;
        Started = false;
        StartQueued = false;
    }

    internal void Bind(SceneObject owner, long sequence)
    {
        SceneObject = owner;
        Sequence = sequence;
        Order = OrderOf(GetType());
        HasUpdate = UpdatesEachFrame(GetType());
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are the game's own classes; the published build trims only the framework's assemblies.")]
    private static bool UpdatesEachFrame(Type type)
    {
        lock (s_Updates)
        {
            if (!s_Updates.TryGetValue(type, out var updates))
            {
                var step = type.GetMethod(nameof(OnUpdate), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
                updates = step?.DeclaringType != typeof(Component);
                s_Updates[type] = updates;
            }

            return updates;
        }
    }

    internal static int OrderOf(Type type)
    {
        lock (s_Orders)
        {
            if (!s_Orders.TryGetValue(type, out var order))
            {
                order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
                s_Orders[type] = order;
            }

            return order;
        }
    }
}

public static class AliveExtensions
{
    /// <summary>Not null and not removed: the test for a reference that may have been destroyed.</summary>
    public static bool Alive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Alive(this Component? component) => component is not null && !component.IsDestroyed;
}
