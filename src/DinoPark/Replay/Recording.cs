using Engine;

namespace DinoPark.Replay;

/// <summary>What a recording starts from; with the same save folder these reproduce the game.</summary>
public sealed record RecordingHeader(int Version, int Seed, int Width, int Height, DateTime Start, bool Debug = false);

/// <summary>One frame's delta and input. <see cref="Width"/> and <see cref="Height"/> are set on the
/// frames where the screen size changed.</summary>
public readonly record struct RecordedFrame(float Delta, PointerState Pointer, IReadOnlyList<Key> Keys, int? Width = null, int? Height = null);

/// <summary>A run of identical frames, so a long repeat costs one entry.</summary>
public readonly record struct FrameRun(RecordedFrame Frame, long Count);

/// <summary>A whole recording as read from a file.</summary>
public sealed class Recording
{
    public Recording(RecordingHeader header, IReadOnlyList<FrameRun> runs)
    {
        Header = header;
        Runs = runs;
        foreach (var run in runs)
        {
            FrameCount += run.Count;
        }
    }

    public RecordingHeader Header { get; }

    public IReadOnlyList<FrameRun> Runs { get; }

    public long FrameCount { get; }
}
