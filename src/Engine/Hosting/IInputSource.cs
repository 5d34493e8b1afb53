namespace Engine;

/// <summary>Where a frame's input comes from: the window's devices, a script, or a recording.</summary>
public interface IInputSource
{
    PointerState NextPointer();

    IReadOnlyList<Key> NextKeys();
}
