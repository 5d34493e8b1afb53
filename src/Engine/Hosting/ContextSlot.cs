namespace Engine;

/// <summary>
/// A piece of per-game state owned by code outside the engine (a manager's class-wide events, an
/// SDK's queues), kept on the current <see cref="EngineContext"/>. The slot itself is a key held in
/// a static readonly field; each game gets its own value, made on first use, so a class can keep
/// its static names while two games in one process never share what they hold.
/// </summary>
public sealed class ContextSlot<T>
    where T : class
{
    private readonly Func<T> _create;

    public ContextSlot(Func<T> create)
    {
        _create = create;
        Index = EngineContext.NextSlotIndex();
    }

    /// <summary>This slot's value in the current game.</summary>
    public T Value => EngineContext.Current.Slot(this);

    internal int Index { get; }

    /// <summary>This slot's value in the given game.</summary>
    public T In(EngineContext context) => context.Slot(this);

    internal T Create() => _create();
}
