namespace Engine;

/// <summary>Where a run's frames come from (real time, a fixed step, a recording): each frame's
/// delta and input, and how long to wait before the next.</summary>
public interface IFrameSource
{
    /// <summary>The next frame; false when there is none (a recording has ended).</summary>
    bool TryNext(GameClock clock, out FrameInput frame);

    /// <summary>Runs after the frame was stepped and shown: waits until the next frame is due,
    /// or returns at once when the source does not keep a pace.</summary>
    void Pace(GameClock clock);

    /// <summary>As <see cref="Pace(GameClock)"/>; <paramref name="unseen"/> while nobody can see the
    /// frames, when a source in real time may wait longer between them.</summary>
    void Pace(GameClock clock, bool unseen) => Pace(clock);
}
