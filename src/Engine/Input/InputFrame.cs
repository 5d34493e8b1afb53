namespace Engine;

/// <summary>One game's input for the current frame, as the host sampled it before any step ran.</summary>
public sealed class InputFrame
{
    private readonly List<Key> _pressed = new();

    public PointerState Pointer { get; private set; }

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyList<Key> PressedKeys => _pressed;

    public void Sample(PointerState pointer, IReadOnlyList<Key> pressed)
    {
        Pointer = pointer;
        _pressed.Clear();
        _pressed.AddRange(pressed);
    }
}
