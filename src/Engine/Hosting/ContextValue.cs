namespace Engine;

/// <summary>One per-game value behind a static name (a cached instance, a flag, a counter).</summary>
public sealed class ContextValue<T>
{
    private readonly ContextSlot<Box> _slot;

    public ContextValue(T initial = default!) => _slot = new ContextSlot<Box>(() => new Box { Value = initial });

    public T Value
    {
        get => _slot.Value.Value;
        set => _slot.Value.Value = value;
    }

    /// <summary>The value in the given game.</summary>
    public T In(EngineContext context) => _slot.In(context).Value;

    /// <summary>Sets the value in the given game (before it is current, as a host prepares it).</summary>
    public void Set(EngineContext context, T value) => _slot.In(context).Value = value;

    private sealed class Box
    {
        public T Value = default!;
    }
}
