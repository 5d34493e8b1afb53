using Engine;

namespace DinoPark.Replay;

/// <summary>What --record and --replay change about a run: where the seed, screen size, start time
/// and input come from, and where the frames go.</summary>
public sealed class ReplaySession : IDisposable
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    /// <summary>Exit code of a run whose recording could not be written to its end.</summary>
    public const int RecordingFailed = 5;

    private ReplaySession(int seed, int width, int height, DateTime? start, bool debug, ReplayPlayer? player, RecordingWriter? recorder)
    {
        Debug = debug;
        Seed = seed;
        Width = width;
        Height = height;
        StartTime = start;
        Player = player;
        Recorder = recorder;
    }

    public int Seed { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pinned local start time; the system clock when neither recording nor replaying.</summary>
    public DateTime? StartTime { get; }

    /// <summary>The debug build, as the command line or the recording asks.</summary>
    public bool Debug { get; }

    public ReplayPlayer? Player { get; }

    public RecordingWriter? Recorder { get; }

    /// <summary>Reads the replay and opens the recording file. Runs before any save is opened, so a
    /// bad file costs nothing; throws <see cref="RecordingFileException"/>.</summary>
    public static ReplaySession Prepare(GameOptions options)
    {
        if (options.Replay is { } replayPath)
        {
            // The replay stays open (shared) until the recording is created, so a recording path that
            // leads to the same file, through a link or not, finds it locked and empties nothing.
            using var held = HoldForReading(replayPath);
            var recording = RecordingReader.Load(replayPath);
            var header = recording.Header;
            if (options.Record is { } path && held is not null && IsSameFile(held, path))
            {
                throw new RecordingFileException($"--record \"{path}\" is the recording being replayed; pick another file.");
            }

            var recorder = options.Record is { } recordPath ? RecordingWriter.Create(recordPath, header.Seed, header.Start, header.Debug) : null;
            return new ReplaySession(header.Seed, header.Width, header.Height, header.Start, header.Debug, new ReplayPlayer(recording), recorder);
        }

        if (options.Record is { } newRecording)
        {
            // The clock is pinned while recording too, so the replay sees the very same times.
            var now = DateTime.Now;
            var start = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, DateTimeKind.Local);
            var recorder = RecordingWriter.Create(newRecording, options.Seed, start, options.Debug);
            return new ReplaySession(options.Seed, DefaultWidth, DefaultHeight, start, options.Debug, null, recorder);
        }

        return new ReplaySession(options.Seed, DefaultWidth, DefaultHeight, null, options.Debug, null, null);
    }

    private static FileStream? HoldForReading(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reader says why it cannot be read.
            return null;
        }
    }

    // An exclusive lock on a file the replay holds shared is refused only when it is the same file.
    private static bool IsSameFile(FileStream held, string path)
    {
        if (!File.Exists(path) || Directory.Exists(path))
        {
            return false;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (e.HResult is 11 or 35)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public GameHost CreateHost(IPreferenceStore? store = null) =>
        GameScenes.CreateHost(store, Seed, Width, Height, StartTime, debug: Debug);

    /// <summary>Before the host boots: the recorder hears every frame. The replay is not attached: it is the run's frame source.</summary>
    public void Attach(GameHost host) => Recorder?.Attach(host);

    public void Dispose() => Recorder?.Dispose();
}
