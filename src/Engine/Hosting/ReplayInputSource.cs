namespace Engine;

/// <summary>Input fed frame by frame from outside, as a replay does: each frame reads exactly what
/// was fed for it, and nothing from the devices.</summary>
public sealed class ReplayInputSource : IInputSource
{
    private static readonly Key[] s_NoKeys = [];

    private PointerState _pointer;
    private IReadOnlyList<Key> _keys = s_NoKeys;

    /// <summary>What the next frame samples.</summary>
    public void Feed(PointerState pointer, IReadOnlyList<Key> keys)
    {
        _pointer = pointer;
        _keys = keys;
    }

    public PointerState NextPointer()
    {
        var state = _pointer;

        // A press or release belongs to one frame only, even if nothing new is fed.
        _pointer = _pointer with { Pressed = false, Released = false };
        return state;
    }

    public IReadOnlyList<Key> NextKeys()
    {
        var keys = _keys;
        _keys = s_NoKeys;
        return keys;
    }
}
