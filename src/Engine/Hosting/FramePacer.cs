using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Real time for frame sources: seconds since it started, and waiting until a moment.</summary>
public sealed class FramePacer
{
    // The kernel wakes a timed sleeper up to its timer slack (50 µs) late: sleep to just before
    // the moment and spin what is left, which is at most that.
    private const long SlackNanoseconds = 50_000;

    // Elsewhere a sleep is counted in whole milliseconds and overshoots by up to about one.
    private static readonly TimeSpan s_CoarseSpin = TimeSpan.FromMilliseconds(1.5);

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    /// <summary>Returns once <paramref name="seconds"/> since the start have passed.</summary>
    public void WaitUntil(double seconds)
    {
        var due = TimeSpan.FromSeconds(seconds);
        var left = due - _clock.Elapsed;
        if (left <= TimeSpan.Zero)
        {
            return;
        }

        if (OperatingSystem.IsLinux())
        {
            SleepUntil(MonotonicNow() + (long)(left.TotalSeconds * 1e9) - SlackNanoseconds);
        }
        else if (left > s_CoarseSpin)
        {
            Thread.Sleep(left - s_CoarseSpin);
        }

        while (_clock.Elapsed < due)
        {
            Thread.SpinWait(16);
        }
    }

    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    private static long MonotonicNow()
    {
        clock_gettime(ClockMonotonic, out var now);
        return now.Seconds * 1_000_000_000 + now.Nanoseconds;
    }

    /// <summary>Sleeps to an absolute moment of the monotonic clock, so time lost to a wake-up or a
    /// signal is not added again to the next frame.</summary>
    private static void SleepUntil(long monotonicNanoseconds)
    {
        var at = new TimeSpec { Seconds = monotonicNanoseconds / 1_000_000_000, Nanoseconds = monotonicNanoseconds % 1_000_000_000 };
        while (clock_nanosleep(ClockMonotonic, TimerAbsolute, in at, IntPtr.Zero) == Interrupted)
        {
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec now);

    [DllImport("libc")]
    private static extern int clock_nanosleep(int clock, int flags, in TimeSpec at, IntPtr remaining);
}
