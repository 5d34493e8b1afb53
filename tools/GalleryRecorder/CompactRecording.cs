/*
 * Turns per-frame input into lines of JSON: a header with the run's settings, then the frames.
 * Write remembers the last frame's delta, position and held state, which is what a reader carries
 * forward, and puts down only departures from them. Unchanged frames are merely counted; the count
 * reaches the file when the next changed frame or Dispose flushes it, so the recording is complete
 * only after Dispose.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using DinoPark.Replay;
using Engine;

namespace GalleryRecorder;

/// <summary>Writes a recording a person can read: a frame line says only what changed, and a run
/// of frames that change nothing becomes one "repeat" line.</summary>
public sealed class CompactRecording : IDisposable
{
    private readonly StreamWriter _file;
    // What the reader takes before the first frame says otherwise.
    private float _dt = ReplayFormat.DefaultDelta;
    private float _x;
    private float _y;
    private bool _held;
    private bool _anyFrame;
    private int _repeat;

    public CompactRecording(string path, int seed, int width, int height, DateTime start, bool debug)
    {
        // No byte order mark and a fixed newline, so the bytes do not depend on the platform.
        _file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        var header = new StringBuilder();
        header.Append(CultureInfo.InvariantCulture, $"{{{Name(ReplayFormat.FormatField)}{ReplayFormat.Version},{Name(ReplayFormat.SeedField)}{seed},{Name(ReplayFormat.WidthField)}{width},{Name(ReplayFormat.HeightField)}{height},{Name(ReplayFormat.StartField)}\"{ReplayFormat.FormatStart(start)}\"");
        if (debug)
        {
            header.Append(',').Append(Name(ReplayFormat.DebugField)).Append("true");
        }

        _file.WriteLine(header.Append('}').ToString());
    }

    /// <summary>Hooked on the host's sampled input: exactly what the game got this frame.</summary>
    public void Write(PointerState pointer, IReadOnlyList<Key> keys)
    {
        // Taken from the running game's clock, so Write must be called within the frame it
        // records.
        var dt = GameTime.UnscaledDeltaTime;
        // The held state a reader would infer: a press means held, a release means not, otherwise
        // as before. A plain press thus writes only the down field, while a press and release in
        // one frame infers true, finds false and writes the held field too.
        var held = pointer.Pressed || (!pointer.Released && _held);
        var fields = new List<string>();
        if (dt != _dt)
        {
            fields.Add(Name(ReplayFormat.DeltaField) + Number(dt));
        }

        if (pointer.Position.X != _x)
        {
            fields.Add(Name(ReplayFormat.XField) + Number(pointer.Position.X));
        }

        if (pointer.Position.Y != _y)
        {
            fields.Add(Name(ReplayFormat.YField) + Number(pointer.Position.Y));
        }

        if (pointer.Held != held)
        {
            fields.Add(Name(ReplayFormat.HeldField) + (pointer.Held ? "true" : "false"));
        }

        if (pointer.Pressed)
        {
            fields.Add(Name(ReplayFormat.DownField) + "true");
        }

        if (pointer.Released)
        {
            fields.Add(Name(ReplayFormat.UpField) + "true");
        }

        if (keys.Count > 0)
        {
            var names = new string[keys.Count];
            for (var i = 0; i < keys.Count; i++)
            {
                names[i] = JsonSerializer.Serialize(ReplayFormat.KeyName(keys[i]));
            }

            fields.Add(Name(ReplayFormat.KeysField) + "[" + string.Join(",", names) + "]");
        }

        (_dt, _x, _y, _held) = (dt, pointer.Position.X, pointer.Position.Y, pointer.Held);
        // The first frame is written even when empty, as "{}", so a repeat line has a frame before
        // it. Three more unchanged frames then become a repeat of 3.
        if (fields.Count == 0 && _anyFrame)
        {
            _repeat++;
            return;
        }

        // Pending repeats belong before this frame, so they go out first.
        FlushRepeat();
        _file.WriteLine("{" + string.Join(",", fields) + "}");
        _anyFrame = true;
    }

    public void Dispose()
    {
        FlushRepeat();
        _file.Dispose();
    }

    private void FlushRepeat()
    {
        if (_repeat > 0)
        {
            _file.WriteLine($"{{{Name(ReplayFormat.RepeatField)}{_repeat}}}");
            _repeat = 0;
        }
    }

    private static string Name(string field) => "\"" + field + "\":";

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point JSON needs.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
