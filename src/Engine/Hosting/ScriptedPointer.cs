using System.Numerics;

namespace Engine;

/// <summary>A pointer driven by test steps. A press or release shows in the next frame sampled;
/// a press and release before one frame make a click within that frame.</summary>
public sealed class ScriptedPointer : IInputSource
{
    private readonly List<Key> _keys = new();
    private readonly List<Key> _frameKeys = new();
    private Vector2 _position;
    private bool _held;
    private bool _pressPending;
    private bool _releasePending;

    public Vector2 Position => _position;

    public bool Held => _held;

    public void MoveTo(Vector2 position) => _position = position;

    public void MoveTo(float x, float y) => _position = new Vector2(x, y);

    public void Press(Vector2 position)
    {
        _position = position;
        _pressPending = true;
        _held = true;
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void Release()
    {
        _releasePending = true;
        _held = false;
    }

    public void PressKey(Key key) => _keys.Add(key);

    public PointerState NextPointer()
    {
        var state = new PointerState(_position, _held, _pressPending, _releasePending);
        _pressPending = false;
        _releasePending = false;
        return state;
    }

    public IReadOnlyList<Key> NextKeys()
    {
        _frameKeys.Clear();
        _frameKeys.AddRange(_keys);
        _keys.Clear();
        return _frameKeys;
    }
}
