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
    M,
}

/// <summary>Keys that went down this frame, as the host sampled them.</summary>
public static class Keyboard
{
    public static IReadOnlyList<Key> PressedThisFrame => EngineContext.Current.Input.PressedKeys;

    public static bool WasPressed(Key key)
    {
        var pressed = EngineContext.Current.Input.PressedKeys;
        for (var i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}
