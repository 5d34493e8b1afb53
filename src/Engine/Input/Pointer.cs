using System.Numerics;

namespace Engine;

/// <summary>One frame's reading of the primary pointer.</summary>
public readonly record struct PointerState(Vector2 Position, bool Held, bool Pressed, bool Released);

/// <summary>The primary pointer as sampled at the start of the frame. Pixels, origin bottom-left.</summary>
public static class Pointer
{
    private static PointerState s_State;

    public static Vector2 Position => s_State.Position;

    /// <summary>The button is down this frame (also on the frame it went down).</summary>
    public static bool Held => s_State.Held;

    /// <summary>The button went down this frame.</summary>
    public static bool PressedThisFrame => s_State.Pressed;

    /// <summary>The button went up this frame.</summary>
    public static bool ReleasedThisFrame => s_State.Released;

    public static PointerState State => s_State;

    /// <summary>Set by the host from the window or a scripted pointer, once per frame.</summary>
    public static void Sample(PointerState state) => s_State = state;

    public static void Reset() => s_State = default;
}
