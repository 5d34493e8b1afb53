namespace Engine;

/// <summary>One frame as a frame source gives it: how long it lasts and what the player did.</summary>
public readonly record struct FrameInput(float Delta, PointerState Pointer, IReadOnlyList<Key> Keys)
{
    /// <summary>The screen size from this frame on, when it changes with the frame (a replayed resize).</summary>
    public (int Width, int Height)? ScreenSize { get; init; }
}
