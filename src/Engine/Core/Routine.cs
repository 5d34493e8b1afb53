using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; private set; }

    internal object? Waiting { get; set; }

    internal float ResumeAt { get; set; }

    internal long LastStepFrame { get; set; }

    /// <summary>The routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The frame in which it ended.</summary>
    internal long EndFrame { get; set; }

    /// <summary>A finished handle made ready to run a body again.</summary>
    internal void Renew(IEnumerator body)
    {
        Body = body;
        Waiting = null;
        ResumeAt = 0f;
        LastStepFrame = 0;
        EndFrame = 0;
        IsDone = false;
    }
}

/// <summary>Resume after the given seconds of game (scaled) time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Runs routines: the first part at once, then once per frame after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _batch = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? finished = null)
    {
        Routine routine;
        if (finished is { IsDone: true } && finished.Owner == owner)
        {
            routine = finished;
            routine.Renew(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }

        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            routine.IsDone = true;
            return routine;
        }

        _running.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        routine.IsDone = true;
        routine.EndFrame = GameTime.FrameCount;
        _running.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.Owner == owner)
            {
                r.IsDone = true;
                r.EndFrame = GameTime.FrameCount;
                _running.RemoveAt(i);
            }
        }
    }

    internal void ResumeAll()
    {
        if (_running.Count == 0)
        {
            return;
        }

        _batch.Clear();
        _batch.AddRange(_running);
        var frame = GameTime.FrameCount;
        foreach (var r in _batch)
        {
            if (r.IsDone || r.LastStepFrame >= frame || !IsDue(r))
            {
                continue;
            }

            Step(r);
        }

        _batch.Clear();
    }

    private static bool IsDue(Routine r) => r.Waiting switch
    {
        null => true,
        WaitSeconds => GameTime.Time >= r.ResumeAt,
        WaitUntil until => until.Condition(),
        // The frame after the other ended, whether it was started before or after the waiter.
        Routine other => other.IsDone && other.EndFrame < GameTime.FrameCount,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.LastStepFrame = GameTime.FrameCount;
        var body = r.Body;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            if (r.Body == body)
            {
                Stop(r);
            }

            throw;
        }

        // Stopped, or its handle handed to a new run, by its own body: the old run ends here.
        if (r.IsDone || r.Body != body)
        {
            return;
        }

        if (!more)
        {
            Stop(r);
            return;
        }

        var yielded = r.Body.Current;
        switch (yielded)
        {
            case WaitSeconds wait:
                r.ResumeAt = GameTime.Time + wait.Seconds;
                r.Waiting = wait;
                break;
            case IEnumerator nested:
                r.Waiting = r.Owner.IsDestroyed ? null : Start(r.Owner, nested);
                break;
            default:
                r.Waiting = yielded;
                break;
        }
    }
}
