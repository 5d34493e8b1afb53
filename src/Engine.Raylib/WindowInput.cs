using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The pointer from the left mouse button and the game's keys, read from the window once
/// per frame. A press that starts in a letterbox bar is not the game's. A click whose press and
/// release both came between two frames is played to the game as a tap over two frames.</summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey From, Key To, bool Repeats)[] s_Keys =
    {
        (KeyboardKey.F1, Key.F1, false),
        (KeyboardKey.M, Key.M, false),
        (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Minus, Key.Minus, true),
        (KeyboardKey.KpSubtract, Key.Minus, true),
        (KeyboardKey.Period, Key.Period, true),
        (KeyboardKey.KpDecimal, Key.Period, true),
        (KeyboardKey.Zero, Key.D0, true),
        (KeyboardKey.One, Key.D1, true),
        (KeyboardKey.Two, Key.D2, true),
        (KeyboardKey.Three, Key.D3, true),
        (KeyboardKey.Four, Key.D4, true),
        (KeyboardKey.Five, Key.D5, true),
        (KeyboardKey.Six, Key.D6, true),
        (KeyboardKey.Seven, Key.D7, true),
        (KeyboardKey.Eight, Key.D8, true),
        (KeyboardKey.Nine, Key.D9, true),
        (KeyboardKey.Kp0, Key.D0, true),
        (KeyboardKey.Kp1, Key.D1, true),
        (KeyboardKey.Kp2, Key.D2, true),
        (KeyboardKey.Kp3, Key.D3, true),
        (KeyboardKey.Kp4, Key.D4, true),
        (KeyboardKey.Kp5, Key.D5, true),
        (KeyboardKey.Kp6, Key.D6, true),
        (KeyboardKey.Kp7, Key.D7, true),
        (KeyboardKey.Kp8, Key.D8, true),
        (KeyboardKey.Kp9, Key.D9, true),
    };

    private readonly List<Key> _keys = new();
    private Vector2 _last;
    private bool _ours;

    // Clicks the window's own polling missed, still to be played, and the state of the one playing.
    private int _missedClicks;
    private bool _tapDown;
    private bool _pressAfterTap;

    /// <summary>Hears clicks between frames; null where the window system cannot tell.</summary>
    internal RawButtonWatch? Clicks { get; set; }

    /// <summary>Where the picture is in the window; the window sets it before each frame.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960, 540, 960);

    /// <summary>Called right after the window polled its events: counts the clicks it missed
    /// over the picture.</summary>
    internal void AfterPoll()
    {
        var clicks = Clicks?.TakeClicks() ?? 0;
        if (clicks > 0 && IsCursorOnScreen() && Letterbox.Contains(GetMousePosition()))
        {
            _missedClicks += clicks;
        }
    }

    public PointerState NextPointer()
    {
        var mouse = GetMousePosition();
        var down = IsMouseButtonDown(MouseButton.Left);
        var edge = IsMouseButtonPressed(MouseButton.Left);
        if (_tapDown)
        {
            // A real press in the frame the missed click lets go waits one frame.
            _tapDown = false;
            _pressAfterTap = edge;
            _last = Letterbox.WindowToGame(mouse);
            return new PointerState(_last, false, false, true);
        }

        if (_missedClicks > 0 && !down && !edge && !_ours)
        {
            _missedClicks--;
            _tapDown = true;
            _last = Letterbox.WindowToGame(mouse);
            return new PointerState(_last, true, true, false);
        }

        edge |= _pressAfterTap && down;
        _pressAfterTap = false;
        var pressed = edge && Letterbox.Contains(mouse);
        if (pressed)
        {
            _ours = true;
        }

        // Released when our press ends, whatever edge raylib reported for it.
        var released = _ours && !down;
        if (released)
        {
            _ours = false;
        }

        _last = Letterbox.WindowToGame(mouse);
        var held = _ours && down;
        return new PointerState(_last, held, pressed, released);
    }

    public IReadOnlyList<Key> NextKeys()
    {
        _keys.Clear();

        // The queue keeps a tap whose press and release fell between two frames.
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            foreach (var (from, to, _) in s_Keys)
            {
                if (from == k && !_keys.Contains(to))
                {
                    _keys.Add(to);
                }
            }
        }

        foreach (var (from, to, repeats) in s_Keys)
        {
            if (repeats && IsKeyPressedRepeat(from) && !_keys.Contains(to))
            {
                _keys.Add(to);
            }
        }

        return _keys;
    }
}
