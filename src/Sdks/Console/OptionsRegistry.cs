using Engine;

namespace Sdks.Console;

/// <summary>A button of the console that runs a game action, optionally after a confirmation.</summary>
public sealed record ConsoleAction(string Label, Action Run, string? Confirm = null);

/// <summary>What the debug console shows: option objects (their public properties, grouped by
/// <see cref="System.ComponentModel.CategoryAttribute"/>) and action buttons.</summary>
public static class OptionsRegistry
{
    private static readonly List<object> s_Containers = new();
    private static readonly List<ConsoleAction> s_Actions = new();

    static OptionsRegistry() => StaticState.Register(static () =>
    {
        s_Containers.Clear();
        s_Actions.Clear();
        Changed = null;
    });

    /// <summary>Raised when an object or an action is added or removed.</summary>
    public static event Action? Changed;

    public static IReadOnlyList<object> Containers => s_Containers;

    public static IReadOnlyList<ConsoleAction> Actions => s_Actions;

    /// <summary>Adds an options object; adding the same object twice keeps one entry.</summary>
    public static void AddContainer(object container)
    {
        if (s_Containers.Contains(container))
        {
            return;
        }

        s_Containers.Add(container);
        Log.Debug($"[Console] options added: {container.GetType().Name}");
        Changed?.Invoke();
    }

    public static void RemoveContainer(object container)
    {
        if (s_Containers.Remove(container))
        {
            Changed?.Invoke();
        }
    }

    public static void AddAction(ConsoleAction action)
    {
        s_Actions.Add(action);
        Changed?.Invoke();
    }
}
