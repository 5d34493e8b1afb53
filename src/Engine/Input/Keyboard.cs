namespace Engine;

/// <summary>Keys the game listens to (the debug console and text entry).</summary>
public enum Key
{
    None = 0,
    F1,
    Escape,
    Enter,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    Tab,
    Minus,
    Period,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    F11,
}

/// <summary>Keys that went down this frame, sampled by the host.</summary>
public static class Keyboard
{
    private static readonly List<Key> s_Pressed = new();

    public static IReadOnlyList<Key> PressedThisFrame => s_Pressed;

    public static bool WasPressed(Key key) => s_Pressed.Contains(key);

    public static void Sample(IEnumerable<Key> pressed)
    {
        s_Pressed.Clear();
        s_Pressed.AddRange(pressed);
    }

    public static void Reset() => s_Pressed.Clear();
}
