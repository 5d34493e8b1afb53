namespace Engine;

/// <summary>One clip of an animator: entered while its bool parameter is true, or when its
/// trigger is set; a clip that does not loop moves on to <see cref="Next"/> when it ends.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float clipLength, bool loop)
    {
        Name = name;
        ClipLength = clipLength;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float ClipLength { get; }

    public bool Loop { get; }

    public string? WhenBool { get; init; }

    public string? OnTrigger { get; init; }

    /// <summary>The state that follows a clip that does not loop; the default state when null.</summary>
    public string? Next { get; init; }

    /// <summary>When set, the bool enters this state only out of the named state (a stand-up only
    /// follows a sit), also when that state gave way in the same instant.</summary>
    public string? From { get; init; }

    /// <summary>A one-shot bool state that has played; it waits for its bool to go false again.</summary>
    internal bool Spent { get; set; }
}

/// <summary>A small state machine of clips driven by bool and trigger parameters. Models read
/// <see cref="CurrentState"/> and <see cref="StateTime"/> to pose themselves. A parameter change
/// takes effect at once, so the clip length read right after it is the new clip's.</summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorState? _default;
    private AnimatorState? _current;
    private AnimatorState? _left;

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? Current => _current;

    public string CurrentState => _current?.Name ?? "";

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Length of the clip playing now; 0 without states.</summary>
    public float CurrentClipLength => _current?.ClipLength ?? 0f;

    /// <summary>Fraction of the current clip played, wrapping for looping clips.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null || _current.ClipLength <= 0)
            {
                return 1f;
            }

            var t = StateTime / _current.ClipLength;
            return _current.Loop ? t - MathF.Floor(t) : MathX.Clamp01(t);
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Adds a state; the first one added is the default unless another is named.</summary>
    public AnimatorState AddState(AnimatorState state, bool isDefault = false)
    {
        _states.Add(state);
        if (state.WhenBool is { } b)
        {
            _bools.TryAdd(b, false);
        }

        if (isDefault || _default is null)
        {
            _default = state;
        }

        if (_current is null || isDefault)
        {
            Enter(_default);
        }

        return state;
    }

    public AnimatorState AddState(string name, float clipLength, bool loop = true, string? whenBool = null, string? onTrigger = null, string? next = null, bool isDefault = false, string? from = null) =>
        AddState(new AnimatorState(name, clipLength, loop) { WhenBool = whenBool, OnTrigger = onTrigger, Next = next, From = from }, isDefault);

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public bool HasParameter(string name) => _bools.ContainsKey(name) || HasTrigger(name);

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Sets a bool parameter; an unknown name is kept as a parameter that drives nothing.</summary>
    public void SetBool(string name, bool value)
    {
        var was = _bools.GetValueOrDefault(name);
        _bools[name] = value;
        if (!value)
        {
            foreach (var s in _states)
            {
                if (s.WhenBool == name)
                {
                    s.Spent = false;
                }
            }
        }

        if (was != value)
        {
            Evaluate();
        }
    }

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        Evaluate();
    }

    /// <summary>Back to the default state at its start with every bool false and no trigger set, as
    /// right after its states were added: a reused object starts over.</summary>
    public void Restart()
    {
        _bools.Clear();
        _triggers.Clear();
        foreach (var s in _states)
        {
            s.Spent = false;
            if (s.WhenBool is { } b)
            {
                _bools.TryAdd(b, false);
            }
        }

        _current = null;
        Enter(_default);
    }

    /// <summary>Advances the clip by a number of seconds (the per-frame step uses the frame time).</summary>
    public void Advance(float seconds)
    {
        if (_current is null)
        {
            return;
        }

        StateTime += seconds * Speed;
        if (!_current.Loop && StateTime >= _current.ClipLength)
        {
            var finished = _current;
            if (finished.WhenBool is not null)
            {
                finished.Spent = true;
            }

            var next = finished.Next is { } n ? FindState(n) : null;
            if (next is not null)
            {
                Enter(next);
            }
            else if (!Evaluate() && _current == finished)
            {
                Enter(_default);
            }
        }
    }

    /// <summary>Runs every frame: the clip advances by the scaled frame time.</summary>
    protected override void OnUpdate() => Advance(GameTime.DeltaTime);

    private bool HasTrigger(string name)
    {
        foreach (var s in _states)
        {
            if (s.OnTrigger == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Picks the state the parameters ask for: a set trigger first, then the first bool
    /// state whose bool is true. True when a parameter chose the state.</summary>
    private bool Evaluate()
    {
        foreach (var s in _states)
        {
            if (s.OnTrigger is { } trigger && _triggers.Remove(trigger))
            {
                Enter(s);
                return true;
            }
        }

        foreach (var s in _states)
        {
            if (s.WhenBool is { } b && _bools.GetValueOrDefault(b) && !s.Spent && ComesFromItsSource(s))
            {
                if (_current != s)
                {
                    Enter(s);
                }

                return true;
            }
        }

        // A bool state whose bool went false gives way; a trigger state plays on until it ends.
        if (_current is { WhenBool: not null } && _current != _default)
        {
            Enter(_default);
        }

        return false;
    }

    private bool ComesFromItsSource(AnimatorState s)
    {
        if (s.From is null || _current == s)
        {
            return true;
        }

        if (_current?.Name == s.From)
        {
            return true;
        }

        // Parameters set together (sit off, stand on) act as one change.
        return _left?.Name == s.From && _current == _default && StateTime == 0;
    }

    private void Enter(AnimatorState? state)
    {
        if (_current != state)
        {
            _left = _current;
            if (state is not null)
            {
                // Entering the source makes its follow-up playable again, bool still set or not.
                foreach (var s in _states)
                {
                    if (s.From == state.Name)
                    {
                        s.Spent = false;
                    }
                }
            }
        }

        _current = state;
        StateTime = 0;
    }
}
