namespace Engine;

/// <summary>Where a live frame's input comes from: the window's devices or a test's script. A
/// frame source reads it once per frame.</summary>
public interface IInputSource
{
    PointerState NextPointer();

    IReadOnlyList<Key> NextKeys();
}
