using System.Buffers;
using System.Text.Json;
using Engine;

namespace DinoPark.Replay;

/// <summary>Writes every frame's input to a file as it is sampled, one flushed line per frame, so a
/// recording survives a crash of the game.</summary>
public sealed class RecordingWriter : IDisposable
{
    private static readonly byte[] s_NewLine = "\n"u8.ToArray();

    private readonly FileStream _file;
    private readonly string _path;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly int _seed;
    private readonly DateTime _start;
    private readonly bool _debug;
    private GameHost? _host;
    private bool _headerWritten;
    private int _width;
    private int _height;
    private long _lines;
    private bool _disposed;

    private RecordingWriter(FileStream file, string path, int seed, DateTime start, bool debug)
    {
        _path = path;
        _debug = debug;
        _file = file;
        _seed = seed;
        _start = start;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>Creates or replaces the file now, so a path that cannot be written stops the run
    /// before the game starts.</summary>
    public static RecordingWriter Create(string path, int seed, DateTime start, bool debug = false)
    {
        try
        {
            // Opened before it is emptied, so a refusal (a lock) loses no byte of what was there.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            if (file.CanSeek && file.Length > 0)
            {
                file.SetLength(0);
            }

            return new RecordingWriter(file, path, seed, start, debug);
        }
        catch (IOException e) when (e.HResult is 11 or 35)
        {
            throw new RecordingFileException($"cannot write the recording \"{path}\": it is in use (by another program, or it is the recording being replayed).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingFileException($"cannot write the recording \"{path}\": {e.Message}");
        }
    }

    /// <summary>Why the recording stopped before the run ended (a full disk), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Records every frame the host runs from now on.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.InputSampled += OnInputSampled;
    }

    // The header waits for the first frame: by then the window has given the screen its size.
    private void OnInputSampled(PointerState pointer, IReadOnlyList<Key> keys)
    {
        if (Failure is not null)
        {
            return;
        }

        if (!_headerWritten)
        {
            _width = Screen.Width;
            _height = Screen.Height;
            WriteHeader();
            _headerWritten = true;
        }

        _json.WriteStartObject();
        _json.WriteNumber(ReplayFormat.DeltaField, GameTime.UnscaledDeltaTime);
        _json.WriteNumber(ReplayFormat.XField, pointer.Position.X);
        _json.WriteNumber(ReplayFormat.YField, pointer.Position.Y);
        _json.WriteBoolean(ReplayFormat.HeldField, pointer.Held);
        _json.WriteBoolean(ReplayFormat.DownField, pointer.Pressed);
        _json.WriteBoolean(ReplayFormat.UpField, pointer.Released);
        _json.WriteStartArray(ReplayFormat.KeysField);
        for (var i = 0; i < keys.Count; i++)
        {
            _json.WriteStringValue(ReplayFormat.KeyName(keys[i]));
        }

        _json.WriteEndArray();
        if (Screen.Width != _width || Screen.Height != _height)
        {
            // A resized window changes the layout; the replay has to resize at the same frame.
            _width = Screen.Width;
            _height = Screen.Height;
            _json.WriteNumber(ReplayFormat.ScreenWidthField, _width);
            _json.WriteNumber(ReplayFormat.ScreenHeightField, _height);
        }

        _json.WriteEndObject();
        WriteLine();
    }

    private void WriteHeader()
    {
        _json.WriteStartObject();
        _json.WriteNumber(ReplayFormat.FormatField, ReplayFormat.Version);
        _json.WriteNumber(ReplayFormat.SeedField, _seed);
        _json.WriteNumber(ReplayFormat.WidthField, _width);
        _json.WriteNumber(ReplayFormat.HeightField, _height);
        _json.WriteString(ReplayFormat.StartField, ReplayFormat.FormatStart(_start));
        if (_debug)
        {
            _json.WriteBoolean(ReplayFormat.DebugField, true);
        }
        _json.WriteEndObject();
        WriteLine();
    }

    // A write that fails (a full disk) ends the recording, not the game: the run goes on and the
    // executable says at its end that the recording is incomplete.
    private void WriteLine()
    {
        _json.Flush();
        try
        {
            if (Failure is null)
            {
                _file.Write(_buffer.WrittenSpan);
                _file.Write(s_NewLine);
                _file.Flush();
                _lines++;
            }
        }
        catch (IOException e)
        {
            Failure = $"the recording \"{_path}\" could not be written ({e.Message.TrimEnd('.')}); it holds only its first {_lines} lines";
            Log.Warning(Failure + ".");
        }

        _buffer.Clear();
        _json.Reset();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_headerWritten && Failure is null)
        {
            // A run of no frames still leaves a file that replays.
            _width = Screen.Width;
            _height = Screen.Height;
            WriteHeader();
            _headerWritten = true;
        }

        if (_host is not null)
        {
            _host.InputSampled -= OnInputSampled;
            _host = null;
        }

        _json.Dispose();
        try
        {
            _file.Dispose();
        }
        catch (IOException e)
        {
            // Nothing is buffered after a failed write, but closing can fail on its own.
            Failure ??= $"the recording \"{_path}\" could not be closed ({e.Message.TrimEnd('.')})";
        }
    }
}
