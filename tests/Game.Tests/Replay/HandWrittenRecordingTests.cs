/*
 * Checks how hand-written recordings of JSON lines expand into frames. Play puts one fixed header
 * before the given lines, reads them with RecordingReader, steps a ReplayPlayer until it runs out
 * and writes each frame as a short text, so a theory row can compare a whole recording with one
 * string. The repeat test only parses and counts, and plays nothing.
 */
using System.Globalization;
using System.Text;
using DinoPark.Replay;
using Engine;

public class HandWrittenRecordingTests
{
    private const string Header = """{"format":1,"seed":1,"width":1080,"height":1920,"start":"2026-12-23T12:00:00"}""";

    private static string Play(string lines)
    {
        // In a row " | " stands for a line break, and the frames are joined with it again below,
        // so input and result can be read side by side.
        var recording = RecordingReader.Read(new StringReader(Header + "\n" + lines.Replace(" | ", "\n")), "test.jsonl");
        var player = new ReplayPlayer(recording);
        var frames = new List<string>();
        var clock = new GameClock();
        while (player.TryNext(clock, out var frame))
        {
            var (delta, p, keys) = (frame.Delta, frame.Pointer, frame.Keys);
            // The delta is rounded to four decimals; held, down, up and the keys follow only when
            // set, so a plain frame reads "0.0167 0,0".
            var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{delta:0.####} {p.Position.X},{p.Position.Y}"));
            if (p.Held)
            {
                text.Append(" held");
            }

            if (p.Pressed)
            {
                text.Append(" down");
            }

            if (p.Released)
            {
                text.Append(" up");
            }

            foreach (var key in keys)
            {
                text.Append(' ').Append(key);
            }

            frames.Add(text.ToString());
        }

        return string.Join(" | ", frames);
    }

    /// <summary>Position, held state and delta carry on; a press, a release and keys happen once.</summary>
    [Theory]
    [InlineData("""{"dt":0.0167,"x":540,"y":300,"down":true} | {"x":600} | {"up":true}""", "0.0167 540,300 held down | 0.0167 600,300 held | 0.0167 600,300 up")]
    [InlineData("""{"x":5,"y":6,"down":true} | {"repeat":2} | {"up":true} | {"repeat":1}""", "0.0167 5,6 held down | 0.0167 5,6 held | 0.0167 5,6 held | 0.0167 5,6 up | 0.0167 5,6")]
    [InlineData("""{"down":true,"up":true}""", "0.0167 0,0 down up")]
    [InlineData("""{"keys":["F1","Escape"]} | {"repeat":1}""", "0.0167 0,0 F1 Escape | 0.0167 0,0")]
    [InlineData("""{"dt":0.25} | {"held":true} | {"dt":0.5}""", "0.25 0,0 | 0.25 0,0 held | 0.5 0,0 held")]
    [InlineData("", "")]
    public void Sparse_lines_keep_what_they_do_not_change(string lines, string expected)
    {
        Assert.Equal(expected, Play(lines));
    }

    [Fact]
    public void A_long_repeat_does_not_cost_a_frame_each_in_memory()
    {
        var recording = RecordingReader.Read(new StringReader(Header + "\n{\"x\":1}\n{\"repeat\":1000000000}\n{\"repeat\":5}"), "long.jsonl");

        // 1 + 1,000,000,000 + 5 frames; the single run shows that the repeats were folded into the
        // first line's frame rather than stored one by one.
        Assert.Equal(1_000_000_006, recording.FrameCount);
        Assert.Single(recording.Runs);
    }
}
