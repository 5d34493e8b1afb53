namespace Engine;

/// <summary>The handlers of a static event, per game: the event keeps its class-wide name and
/// subscribers of one game never hear another's.</summary>
public sealed class ContextEvent<T>
    where T : Delegate
{
    private readonly ContextValue<T?> _handlers = new();

    /// <summary>The current game's handlers, or null when none are subscribed.</summary>
    public T? Handlers => _handlers.Value;

    public void Add(T? handler) => _handlers.Value = (T?)Delegate.Combine(_handlers.Value, handler);

    public void Remove(T? handler) => _handlers.Value = (T?)Delegate.Remove(_handlers.Value, handler);
}
