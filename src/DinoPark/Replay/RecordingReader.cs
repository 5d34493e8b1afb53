/*
 * Turns a recording of JSON lines into a Recording in memory, or throws RecordingFileException.
 * Load opens the file and hands it to Read, which takes length-capped lines from BoundedLines and
 * parses each as a JSON object of its own: the first non-blank one goes to ReadHeader, later ones
 * to ReadFrame. ReadFrame and ReadRepeat append to one list of runs, and a FrameState passed from
 * line to line fills in what a frame leaves out, so lines must be handled in file order. The value
 * helpers report bad values as FormatException, which Read rethrows with the source's name and the
 * line number.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace DinoPark.Replay;

/// <summary>A recording that cannot be played; the message names the file and, for a bad line, its number.</summary>
public sealed class RecordingFileException(string message) : Exception(message);

/// <summary>Reads a whole recording before the game starts, so a bad file stops the run before any
/// save is opened. Hand-written files may give only what changed on a line.</summary>
public static class RecordingReader
{
    /// <summary>The longest line read; a frame line takes under a hundred characters, and a file
    /// with no line ends (a device, a binary) must not be read whole into memory.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>The latest start a recording may give: the clock still has centuries of play after it.</summary>
    public static readonly DateTime LatestStart = new(9000, 12, 31, 23, 59, 59, DateTimeKind.Local);

    /// <summary>The earliest start, so the time before it can still be told.</summary>
    public static readonly DateTime EarliestStart = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static Recording Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new RecordingFileException($"the recording \"{path}\" does not exist.");
        }

        // Opening and reading both sit inside the try, since a read can fail halfway. The
        // RecordingFileException that Read throws is not an IOException, so it passes through
        // unchanged and keeps its line number.
        try
        {
            using var reader = new StreamReader(path);
            return Read(reader, path);
        }
        catch (IOException e)
        {
            throw new RecordingFileException($"the recording \"{path}\" cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new RecordingFileException($"the recording \"{path}\" cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads from any text; <paramref name="name"/> is what the messages call it.</summary>
    public static Recording Read(TextReader reader, string name)
    {
        RecordingHeader? header = null;
        var runs = new List<FrameRun>();
        var state = new FrameState();
        var lineNumber = 0;
        var lines = new BoundedLines(reader);
        while (true)
        {
            // Counted before the read and for blank lines too, so messages give the 1-based line
            // an editor shows.
            lineNumber++;
            var line = lines.Next();
            if (line is null)
            {
                // Next returns null both at the end of the text and on an over-long line; TooLong
                // tells them apart. Without this check an over-long line would pass for a normal
                // end and cut the recording short.
                if (lines.TooLong)
                {
                    throw new RecordingFileException($"{name} line {lineNumber}: longer than {MaxLineLength} characters (is it a recording?).");
                }

                break;
            }

            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            // The helpers' messages carry no file, line or closing full stop; the catch blocks
            // below add all three. Numbers, strings and keys are copied out of the document, so it
            // can be disposed after each line.
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("expected an object in braces");
                }

                // The first non-blank line is taken as the header whatever it holds. A second
                // header further down fails in ReadFrame, where "format" is an unknown field.
                if (header is null)
                {
                    header = ReadHeader(doc.RootElement);
                }
                else
                {
                    ReadFrame(doc.RootElement, state, runs);
                }
            }
            catch (JsonException e)
            {
                throw new RecordingFileException($"{name} line {lineNumber}: not JSON ({FirstSentence(e.Message)}).");
            }
            catch (FormatException e)
            {
                throw new RecordingFileException($"{name} line {lineNumber}: {e.Message}.");
            }
        }

        // Reached by a file of blank lines as well as by one with no characters. A header with no
        // frames after it is accepted and gives an empty list of runs.
        if (header is null)
        {
            throw new RecordingFileException($"{name} is empty; its first line must be the header, e.g. " +
                "{\"format\":1,\"seed\":1,\"width\":1080,\"height\":1920,\"start\":\"2026-12-23T12:00:00\"}.");
        }

        return new Recording(header, runs);
    }

    private static RecordingHeader ReadHeader(JsonElement root)
    {
        if (!root.TryGetProperty(ReplayFormat.FormatField, out var format))
        {
            throw new FormatException($"the header has no \"{ReplayFormat.FormatField}\" (the first line must be the header)");
        }

        // Checked before the other fields are looked at, so a file of another version is reported
        // as that and not as having some unknown field.
        var version = Int(format, ReplayFormat.FormatField);
        if (version != ReplayFormat.Version)
        {
            throw new FormatException($"unknown format version {version} (this game reads version {ReplayFormat.Version})");
        }

        // Null marks a field not yet seen, which lets a missing seed be told from a seed of 0.
        // Only debug may be left out, and then it is false.
        int? seed = null, width = null, height = null;
        DateTime? start = null;
        var debug = false;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already checked above; the case only keeps it from falling into the
                // unknown-field error.
                case ReplayFormat.FormatField: break;
                case ReplayFormat.SeedField: seed = Int(p.Value, p.Name); break;
                case ReplayFormat.WidthField: width = Size(p.Value, p.Name); break;
                case ReplayFormat.HeightField: height = Size(p.Value, p.Name); break;
                case ReplayFormat.StartField:
                    // The kind is tested first because GetString throws InvalidOperationException
                    // on a number or an object, and Read does not catch that.
                    if (p.Value.ValueKind != JsonValueKind.String || !ReplayFormat.TryParseStart(p.Value.GetString()!, out var s))
                    {
                        throw new FormatException($"\"{p.Name}\" must be a local date and time like \"2026-12-23T12:00:00\"");
                    }

                    if (s < EarliestStart || s > LatestStart)
                    {
                        throw new FormatException($"\"{p.Name}\" must lie between {ReplayFormat.FormatStart(EarliestStart)} and {ReplayFormat.FormatStart(LatestStart)}");
                    }

                    start = s;
                    break;
                case ReplayFormat.DebugField: debug = Bool(p.Value, p.Name); break;
                default: throw new FormatException($"unknown header field {Short(p.Name)}");
            }
        }

        // Arguments are evaluated in order, so when several fields are missing the message names
        // the first of them.
        return new RecordingHeader(
            version,
            seed ?? throw Missing(ReplayFormat.SeedField),
            width ?? throw Missing(ReplayFormat.WidthField),
            height ?? throw Missing(ReplayFormat.HeightField),
            start ?? throw Missing(ReplayFormat.StartField),
            debug);
    }

    private static FormatException Missing(string field) => new($"the header has no \"{field}\"");

    /// <summary>What the next frame line starts from: the held state, position and delta carry on,
    /// while presses, releases and keys happen once.</summary>
    private sealed class FrameState
    {
        public float Delta = ReplayFormat.DefaultDelta;
        public Vector2 Position;
        public bool Held;
        /// <summary>
        /// True once a frame line has been read, and so once the list of runs has an entry;
        /// ReadRepeat relies on this before it looks at the last run.
        /// </summary>
        public bool HasFrame;
    }

    private static void ReadFrame(JsonElement root, FrameState state, List<FrameRun> runs)
    {
        // A repeat line leaves the state untouched, so the next frame line carries on from the
        // last real frame.
        if (root.TryGetProperty(ReplayFormat.RepeatField, out var repeat))
        {
            ReadRepeat(root, repeat, state, runs);
            return;
        }

        var down = false;
        var up = false;
        // Null means the line did not say, and the state is then worked out from down, up and the
        // state before. With the button held, {"x":5} keeps it held; {"up":true} lets it go;
        // {"down":true,"up":true} also ends not held, because up is looked at first.
        bool? held = null;
        int? width = null, height = null;
        IReadOnlyList<Key> keys = Array.Empty<Key>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case ReplayFormat.DeltaField:
                    // Stored before it is checked, which does no harm: a bad value throws and ends
                    // the whole reading. A good one stays in force for later lines without "dt".
                    state.Delta = Float(p.Value, p.Name);

                    // More than a second per frame is no frame the game runs, and the clock must
                    // never be thrown past what it can hold.
                    if (!(state.Delta > 0f && state.Delta <= 1f))
                    {
                        throw new FormatException($"\"{p.Name}\" must be more than 0 and at most 1 (seconds)");
                    }

                    break;
                // Each axis carries on by itself: after x 10 and y 20, a line {"x":15} gives the
                // position (15, 20).
                case ReplayFormat.XField: state.Position.X = Float(p.Value, p.Name); break;
                case ReplayFormat.YField: state.Position.Y = Float(p.Value, p.Name); break;
                case ReplayFormat.HeldField: held = Bool(p.Value, p.Name); break;
                case ReplayFormat.DownField: down = Bool(p.Value, p.Name); break;
                case ReplayFormat.UpField: up = Bool(p.Value, p.Name); break;
                case ReplayFormat.KeysField: keys = Keys(p.Value); break;
                case ReplayFormat.ScreenWidthField: width = Size(p.Value, p.Name); break;
                case ReplayFormat.ScreenHeightField: height = Size(p.Value, p.Name); break;
                default: throw new FormatException($"unknown frame field {Short(p.Name)}");
            }
        }

        if (width.HasValue != height.HasValue)
        {
            throw new FormatException($"\"{ReplayFormat.ScreenWidthField}\" and \"{ReplayFormat.ScreenHeightField}\" go together");
        }

        // A press holds the button and a release lets it go, unless the line says otherwise.
        state.Held = held ?? (up ? false : down || state.Held);
        state.HasFrame = true;
        var frame = new RecordedFrame(state.Delta, new PointerState(state.Position, state.Held, down, up), keys, width, height);
        // Each frame line gets its own run of 1, even when it equals the one before; longer counts
        // come from repeat lines.
        runs.Add(new FrameRun(frame, 1));
    }

    private static void ReadRepeat(JsonElement root, JsonElement repeat, FrameState state, List<FrameRun> runs)
    {
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != ReplayFormat.RepeatField)
            {
                throw new FormatException($"\"{ReplayFormat.RepeatField}\" stands alone on its line (found {Short(p.Name)})");
            }
        }

        // Refuses fractions such as 2.5 and numbers too large for a long, as well as 0 and
        // negatives. The kind test must come first, since TryGetInt64 throws on a value that is
        // not a number.
        if (repeat.ValueKind != JsonValueKind.Number || !repeat.TryGetInt64(out var count) || count < 1)
        {
            throw new FormatException($"\"{ReplayFormat.RepeatField}\" must be a whole number of frames, 1 or more (found {Short(repeat)})");
        }

        if (!state.HasFrame)
        {
            throw new FormatException($"\"{ReplayFormat.RepeatField}\" needs a frame before it");
        }

        // The repeated frames keep the button as it is: a press or a key is not pressed again.
        var last = runs[^1].Frame;
        // Width and height are left null as well, so a resize happens on its own frame and is not
        // repeated.
        var again = new RecordedFrame(last.Delta, last.Pointer with { Pressed = false, Released = false }, Array.Empty<Key>());
        // The last run grows if it is already a repeated one or its frame equals the repeated
        // frame; otherwise a new run starts. A press followed by repeat 3 and repeat 2 gives a run
        // of 1 with the press, then a run of 5 with the button held but not pressed. Keys are
        // compared by reference, which works here because a line without "keys" shares the same
        // empty array.
        if (runs[^1].Count > 1 || runs[^1].Frame == again)
        {
            runs[^1] = runs[^1] with { Count = runs[^1].Count + count };
        }
        else
        {
            runs.Add(new FrameRun(again, count));
        }
    }

    /// <summary>
    /// TryGetInt32 throws InvalidOperationException on a value that is not a number, so the kind is
    /// tested first to keep the error a FormatException with the field's name.
    /// </summary>
    private static int Int(JsonElement value, string field) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw new FormatException($"\"{field}\" must be a whole number");

    private static int Size(JsonElement value, string field)
    {
        var size = Int(value, field);
        return size > 0 ? size : throw new FormatException($"\"{field}\" must be at least 1 pixel");
    }

    private static float Float(JsonElement value, string field)
    {
        // A number too large for a float, such as 1e39, can parse to infinity, so it needs the
        // finite test of its own.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw new FormatException($"\"{field}\" must be a number");
        }

        return f;
    }

    private static bool Bool(JsonElement value, string field) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{field}\" must be true or false"),
    };

    /// <summary>
    /// Keeps the order of the list and any duplicates. One unknown name refuses the whole line, and
    /// an empty list is allowed.
    /// </summary>
    private static Key[] Keys(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{ReplayFormat.KeysField}\" must be a list of key names like [\"F1\"]");
        }

        var keys = new Key[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !ReplayFormat.TryParseKey(item.GetString()!, out var key))
            {
                throw new FormatException($"unknown key {Short(item)} in \"{ReplayFormat.KeysField}\"");
            }

            keys[i++] = key;
        }

        return keys;
    }

    /// <summary>A bad value as the message quotes it: at most a short part.</summary>
    private static string Short(JsonElement value) => Short(value.GetRawText(), quote: false);

    /// <summary>
    /// Text of up to 40 characters is shown whole; longer text gives its first 40 and an ellipsis.
    /// Raw JSON is passed with quote off because a string there already has its quotes.
    /// </summary>
    private static string Short(string text, bool quote = true)
    {
        const int Max = 40;
        var cut = text.Length <= Max ? text : text[..Max] + "…";
        return quote ? $"\"{cut}\"" : cut;
    }

    /// <summary>Lines of at most <see cref="MaxLineLength"/> characters; a longer one ends the reading.</summary>
    private sealed class BoundedLines(TextReader reader)
    {
        private readonly System.Text.StringBuilder _line = new();

        public bool TooLong { get; private set; }

        /// <summary>
        /// Returns an empty string for a blank line and null at the end of the text. A last line
        /// without a line end is still returned.
        /// </summary>
        public string? Next()
        {
            _line.Clear();
            while (true)
            {
                var c = reader.Read();
                if (c < 0)
                {
                    return _line.Length > 0 ? _line.ToString() : null;
                }

                if (c == '\n')
                {
                    // Drops the carriage return of a Windows line end, so both kinds of file give
                    // the same lines.
                    if (_line.Length > 0 && _line[^1] == '\r')
                    {
                        _line.Length--;
                    }

                    return _line.ToString();
                }

                // Tested after the line end and before the append: a line of exactly MaxLineLength
                // characters passes, and one more character fails. A carriage return before the
                // line end counts towards the limit.
                if (_line.Length >= MaxLineLength)
                {
                    TooLong = true;
                    return null;
                }

                _line.Append((char)c);
            }
        }
    }

    /// <summary>
    /// Cuts the parser's message at its first ". ", which drops the position JsonException adds;
    /// its line number would count within this single line and clash with the file's. The trailing
    /// full stop goes because the caller closes the sentence itself.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
