using System.Numerics;

namespace Engine;

/// <summary>One frame's reading of the primary pointer.</summary>
public readonly record struct PointerState(Vector2 Position, bool Held, bool Pressed, bool Released);

/// <summary>The primary pointer as sampled at the start of the frame. Pixels, origin bottom-left.</summary>
public static class Pointer
{
    public static PointerState State => EngineContext.Current.Input.Pointer;

    public static Vector2 Position => State.Position;

    /// <summary>The button is down this frame (also on the frame it went down).</summary>
    public static bool Held => State.Held;

    /// <summary>The button went down this frame.</summary>
    public static bool PressedThisFrame => State.Pressed;

    /// <summary>The button went up this frame.</summary>
    public static bool ReleasedThisFrame => State.Released;
}
