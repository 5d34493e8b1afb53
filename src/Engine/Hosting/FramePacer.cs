using System.Diagnostics;

namespace Engine;

/// <summary>Real time for frame sources: seconds since it started, and waiting until a moment.</summary>
public sealed class FramePacer
{
    // Sleeping overshoots by up to about a millisecond; the last stretch is spun.
    private static readonly TimeSpan s_Spin = TimeSpan.FromMilliseconds(1.5);

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    /// <summary>Returns once <paramref name="seconds"/> since the start have passed.</summary>
    public void WaitUntil(double seconds)
    {
        var due = TimeSpan.FromSeconds(seconds);
        var sleep = due - _clock.Elapsed - s_Spin;
        if (sleep > TimeSpan.Zero)
        {
            Thread.Sleep(sleep);
        }

        while (_clock.Elapsed < due)
        {
            Thread.SpinWait(64);
        }
    }
}
