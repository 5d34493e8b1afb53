/// <summary>
/// Starts the game as a separate process with recordings or options it must refuse, then checks the
/// exit code, the error text and what is left on disk. Two theories go through AssertRefused, which
/// plants a save beforehand and expects it back byte for byte. The third prepares its own input,
/// since it needs an oversized line, a device or a symbolic link, and expects the data folder never
/// to be created. Every run works in its own temporary folder, deleted even when an assertion
/// fails.
/// </summary>
public class BadRecordingTests
{
    private const string Header = """{"format":1,"seed":1,"width":1080,"height":1920,"start":"2026-12-23T12:00:00"}""";

    /// <summary>Every bad file stops the run with exit code 2 and a message, and the save folder is
    /// left exactly as it was.</summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("", "is empty; its first line must be the header")]
    [InlineData(Header + "\n{\"dt\":0.1}\n{\"x\":12,", "line 3: not JSON")]
    [InlineData(Header + "\n\n[1,2]", "line 3: expected an object")]
    [InlineData("""{"format":9,"seed":1}""", "line 1: unknown format version 9 (this game reads version 1)")]
    [InlineData("""{"seed":1}""", "line 1: the header has no \"format\"")]
    [InlineData("""{"format":1,"seed":1,"width":1080,"height":1920}""", "line 1: the header has no \"start\"")]
    [InlineData("""{"format":1,"seed":1,"width":0,"height":1920,"start":"2026-12-23T12:00:00"}""", "line 1: \"width\" must be at least 1 pixel")]
    [InlineData("""{"format":1,"seed":1,"width":1080,"height":1920,"start":"tomorrow"}""", "line 1: \"start\" must be a local date and time")]
    [InlineData(Header + "\n{\"hold\":true}", "line 2: unknown frame field \"hold\"")]
    [InlineData(Header + "\n{\"x\":\"left\"}", "line 2: \"x\" must be a number")]
    [InlineData(Header + "\n{\"dt\":-0.1}", "line 2: \"dt\" must be more than 0 and at most 1")]
    [InlineData(Header + "\n{\"dt\":0}", "line 2: \"dt\" must be more than 0 and at most 1")]
    [InlineData(Header + "\n{\"dt\":3e38}", "line 2: \"dt\" must be more than 0 and at most 1")]
    [InlineData(Header + "\n{\"dt\":1e999}", "line 2: \"dt\" must be a number")]
    [InlineData(Header + "\n{}\n{\"repeat\":\"x\"}", "line 3: \"repeat\" must be a whole number of frames, 1 or more (found \"x\")")]
    [InlineData(Header + "\n{}\n{\"repeat\":null}", "line 3: \"repeat\" must be a whole number of frames, 1 or more (found null)")]
    [InlineData(Header + "\n{}\n{\"repeat\":0}", "line 3: \"repeat\" must be a whole number of frames, 1 or more")]
    [InlineData(Header + "\n{}\n{\"repeat\":-4}", "line 3: \"repeat\" must be a whole number of frames, 1 or more")]
    [InlineData("""{"format":1,"seed":1,"width":1080,"height":1920,"start":"9999-12-31T23:59:59"}""", "line 1: \"start\" must lie between 1900-01-01T00:00:00 and 9000-12-31T23:59:59")]
    [InlineData("""{"format":1,"seed":1,"width":1080,"height":1920,"start":"0001-01-01T00:00:00"}""", "line 1: \"start\" must lie between")]
    [InlineData(Header + "\n{\"down\":1}", "line 2: \"down\" must be true or false")]
    [InlineData(Header + "\n{\"keys\":[\"F13\"]}", "line 2: unknown key \"F13\"")]
    [InlineData(Header + "\n{\"keys\":[\"F1AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\"]}", "line 2: unknown key \"F1AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA…")]
    [InlineData(Header + "\n{\"repeat\":3}", "line 2: \"repeat\" needs a frame before it")]
    [InlineData(Header + "\n{}\n{\"repeat\":2.5}", "line 3: \"repeat\" must be a whole number")]
    [InlineData(Header + "\n{}\n{\"repeat\":2,\"x\":1}", "line 3: \"repeat\" stands alone")]
    public void A_bad_recording_exits_2_with_a_clear_message_and_touches_no_save(string? content, string message) =>
        AssertRefused(content, "--replay {file}", message);

    /// <summary>Options that cannot go with a replay are refused the same way.</summary>
    [Theory]
    [InlineData("--replay {file} --seed 5", "--seed cannot be used with --replay")]
    [InlineData("--replay {file} --headless --screenshot {folder}/shot.png", "--screenshot needs the window")]
    [InlineData("--replay {file} --debug", "--debug cannot be used with --replay")]
    [InlineData("--replay {file} --record {file}", "--record and --replay name the same file")]
    [InlineData("--record {folder}/missing/rec.jsonl", "cannot write the recording")]
    [InlineData("--replay {file} --record {folder}/missing/rec.jsonl", "cannot write the recording")]
    public void Options_that_would_break_a_recording_are_refused(string args, string message) =>
        AssertRefused(Header + "\n{}", args, message);

    /// <summary>Files no recording could be: one line with no end, the device that never ends, and
    /// a recording path that leads to the file being replayed.</summary>
    [Theory]
    [InlineData("a line longer than the limit", "line 2: longer than 65536 characters")]
    [InlineData("the zero device", "line 1: longer than 65536 characters")]
    [InlineData("a link to the replay as the recording", "is the recording being replayed")]
    public void Files_that_cannot_be_recordings_are_refused_without_reading_them_whole(string what, string message)
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-replay-").FullName;
        try
        {
            var file = Path.Combine(folder, "session.jsonl");
            // The long line is 70,007 characters, over the 65,536 limit, yet still valid JSON
            // because the padding is whitespace before the closing brace. Its length is therefore
            // the only reason to refuse it. The other two cases get a well-formed recording with
            // one empty frame.
            var content = Header + "\n" + (what == "a line longer than the limit" ? "{\"x\":1" + new string(' ', 70_000) + "}\n" : "{}\n");
            File.WriteAllText(file, content);
            var args = new List<string> { "--headless", "--data-dir", Path.Combine(folder, "data"), "--replay", what == "the zero device" ? "/dev/zero" : file };
            if (what == "a link to the replay as the recording")
            {
                var link = Path.Combine(folder, "link.jsonl");
                // The link's path differs from the replay's as text, so comparing the two strings
                // would not show that both lead to one file.
                File.CreateSymbolicLink(link, file);
                args.AddRange(["--record", link]);
            }

            var result = DinoParkProcess.Run([.. args]);

            Assert.Equal(2, result.ExitCode);
            Assert.Contains(message, result.Error);
            // .NET starts each stack trace line with this prefix, so finding it would mean an
            // exception dump was printed instead of a plain message.
            Assert.DoesNotContain("   at ", result.Error);
            // Keeps the message from echoing the 70,000-character line back; the error text is
            // passed along so that a failure shows it.
            Assert.True(result.Error.Length < 1000, result.Error);
            // Matters most for the link case, where opening the recording for writing would have
            // overwritten the replay through the link.
            Assert.Equal(content, File.ReadAllText(file));
            Assert.False(Directory.Exists(Path.Combine(folder, "data")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game on a data folder that already holds a save and expects exit code 2, the
    /// message and an untouched folder. In args, {file} stands for the recording's path and
    /// {folder} for the temporary folder.
    /// </summary>
    private static void AssertRefused(string? content, string args, string message)
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-replay-").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            var save = Path.Combine(data, "save.db");
            // The content is arbitrary, as it is only compared with what is there after the run.
            byte[] saveBytes = [1, 2, 3, 4];
            File.WriteAllBytes(save, saveBytes);
            var file = Path.Combine(folder, "bad.jsonl");
            // Null leaves the path without a file, for the "does not exist" case, while an empty
            // string creates a file of zero length, for the "is empty" case.
            if (content is not null)
            {
                File.WriteAllText(file, content);
            }

            var argv = new List<string> { "--headless", "--data-dir", data };
            // Splitting comes before the paths are filled in, so a temporary path with a space in
            // it stays one argument. "--replay {file} --seed 5" adds four arguments to the three
            // above. A template can't hold a value that itself contains a space.
            foreach (var arg in args.Split(' '))
            {
                argv.Add(arg.Replace("{file}", file).Replace("{folder}", folder));
            }

            var result = DinoParkProcess.Run([.. argv]);

            Assert.Equal(2, result.ExitCode);
            Assert.Contains(message, result.Error);
            // Compares the whole listing, so a new file beside the save fails the test just as a
            // missing save does.
            Assert.Equal([save], Directory.GetFileSystemEntries(data));
            Assert.Equal(saveBytes, File.ReadAllBytes(save));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
