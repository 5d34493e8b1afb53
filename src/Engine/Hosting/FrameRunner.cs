namespace Engine;

/// <summary>The one frame loop: each frame's delta and input come from the frame source, the host
/// steps, the presenter (when there is one) shows the frame, then the source keeps its pace.
/// Every kind of run, in the window or headless, live or replayed, goes through it.</summary>
public sealed class FrameRunner
{
    private readonly GameHost _host;
    private readonly IFrameSource _source;
    private readonly IFramePresenter? _presenter;
    private volatile bool _stop;

    public FrameRunner(GameHost host, IFrameSource source, IFramePresenter? presenter = null)
    {
        _host = host;
        _source = source;
        _presenter = presenter;
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Safe from any thread (a signal handler): the run ends after the current frame.</summary>
    public void RequestStop() => _stop = true;

    /// <summary>Runs frames until a stop is asked, the presenter closes, the game stops, the source
    /// has no more frames or <paramref name="maxFrames"/> have run in this call.</summary>
    public void Run(long? maxFrames = null)
    {
        for (long n = 0; maxFrames is not { } max || n < max; n++)
        {
            if (!RunFrame())
            {
                return;
            }
        }
    }

    /// <summary>One frame; false when the run is over and no frame was stepped.</summary>
    public bool RunFrame()
    {
        if (_stop || !_host.IsRunning || _presenter?.ShouldClose == true)
        {
            return false;
        }

        _presenter?.BeginFrame();
        if (!_source.TryNext(_host.Context.Clock, out var frame))
        {
            return false;
        }

        _host.Step(frame);
        Frames++;
        if (_host.IsRunning)
        {
            _presenter?.Present();
            _source.Pace(_host.Context.Clock, _presenter is { IsSeen: false });
        }

        return true;
    }
}
