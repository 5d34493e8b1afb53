using System.Diagnostics;
using Engine;

namespace DinoPark;

/// <summary>Runs the game without a window: fixed frame steps, at real-time pace unless a frame
/// count is given.</summary>
public sealed class HeadlessRunner
{
    private readonly GameHost _host;
    private readonly GameOptions _options;
    private volatile bool _stop;

    public HeadlessRunner(GameHost host, GameOptions options)
    {
        _host = host;
        _options = options;
    }

    public void RequestStop() => _stop = true;

    public int Run()
    {
        using var signals = new QuitSignals(RequestStop);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!_stop && (_options.Frames is not { } n || frame < n))
        {
            var delta = 1f / Math.Max(1, GameTime.TargetFrameRate);
            _host.Step(delta);
            frame++;
            if (_options.Frames is null)
            {
                // Keep an endless headless run at the game's pace instead of spinning.
                var due = TimeSpan.FromSeconds(frame * delta);
                var ahead = due - clock.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    Thread.Sleep(ahead);
                }
            }
        }

        return 0;
    }
}
