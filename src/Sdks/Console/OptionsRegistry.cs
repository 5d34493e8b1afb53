using Engine;

namespace Sdks.Console;

/// <summary>A button of the console that runs a game action, optionally after a confirmation.</summary>
public sealed record ConsoleAction(string Label, Action Run, string? Confirm = null);

/// <summary>What the debug console shows: option objects (their public properties, grouped by
/// <see cref="System.ComponentModel.CategoryAttribute"/>) and action buttons.</summary>
public static class OptionsRegistry
{
    // What the running game's console shows; another game in the process has its own.
    private static readonly ContextSlot<Registry> s_Registry = new(static () => new Registry());

    /// <summary>Raised when an object or an action is added or removed.</summary>
    public static event Action? Changed
    {
        add => s_Registry.Value.Changed += value;
        remove => s_Registry.Value.Changed -= value;
    }

    public static IReadOnlyList<object> Containers => s_Registry.Value.Containers;

    public static IReadOnlyList<ConsoleAction> Actions => s_Registry.Value.Actions;

    /// <summary>Adds an options object; adding the same object twice keeps one entry.</summary>
    public static void AddContainer(object container)
    {
        var registry = s_Registry.Value;
        if (registry.Containers.Contains(container))
        {
            return;
        }

        registry.Containers.Add(container);
        Log.Debug($"[Console] options added: {container.GetType().Name}");
        registry.Changed?.Invoke();
    }

    public static void RemoveContainer(object container)
    {
        var registry = s_Registry.Value;
        if (registry.Containers.Remove(container))
        {
            registry.Changed?.Invoke();
        }
    }

    public static void AddAction(ConsoleAction action)
    {
        var registry = s_Registry.Value;
        registry.Actions.Add(action);
        registry.Changed?.Invoke();
    }

    private sealed class Registry
    {
        public readonly List<object> Containers = new();
        public readonly List<ConsoleAction> Actions = new();
        public Action? Changed;
    }
}
