using Microsoft.Data.Sqlite;

/// <summary>The executable on real save folders: what a player reporting a bug and a maintainer
/// reproducing it would run.</summary>
public class SavedGameReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string RepositoryFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DinoPark.slnx")))
            {
                return Path.Combine(dir.FullName, name);
            }
        }

        throw new FileNotFoundException("No DinoPark.slnx above the test folder.");
    }

    /// <summary>The recording in the README's example, as a reader would copy it.</summary>
    private string ReadmeExample()
    {
        var lines = File.ReadAllLines(RepositoryFile("README.md"));
        var heading = Array.FindIndex(lines, l => l.StartsWith("### Example: buy two eggs and merge them", StringComparison.Ordinal));
        var open = Array.FindIndex(lines, heading, l => l == "```jsonl");
        var close = Array.FindIndex(lines, open + 1, l => l == "```");
        var file = Path.Combine(_folder, "egg-merge.jsonl");
        File.WriteAllLines(file, lines[(open + 1)..close]);
        return file;
    }

    private static List<string> SavedValues(string dataDir) =>
        SaveFile.Rows(Path.Combine(dataDir, "save.db")).Select(r => $"{r.Key} {r.Kind} {r.Value}").ToList();

    private static void Play(params string[] args)
    {
        var result = DinoParkProcess.Run(["--headless", .. args]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    [Fact]
    public void The_readme_example_merges_two_eggs_on_a_new_save()
    {
        var data = Path.Combine(_folder, "new-park");

        Play("--replay", ReadmeExample(), "--data-dir", data);

        var values = SavedValues(data);
        Assert.Contains("Slot_1 int 2", values);
        Assert.DoesNotContain(values, v => v.StartsWith("Slot_", StringComparison.Ordinal) && v.EndsWith(" int 1", StringComparison.Ordinal));
    }

    /// <summary>In the window the recording, not the mouse, plays the game, on the recorded screen;
    /// the screenshot shows the end of it.</summary>
    [DisplayFact]
    public void A_replay_in_the_window_plays_the_recording_and_takes_the_screenshot_after_it()
    {
        var data = Path.Combine(_folder, "new-park");
        var shot = Path.Combine(_folder, "end.png");

        var result = DinoParkProcess.Run("--replay", ReadmeExample(), "--data-dir", data, "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Slot_1 int 2", SavedValues(data));
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G'];
        Assert.Equal(png, File.ReadAllBytes(shot)[..4]);
    }

    /// <summary>The gallery's pictures are made this way: the same recording on a new save gives
    /// the same picture, byte for byte, however fast the machine draws.</summary>
    [DisplayFact]
    public void A_replay_in_the_window_gives_the_same_picture_every_time()
    {
        var example = ReadmeExample();
        var shots = new List<byte[]>();
        foreach (var run in new[] { "first", "second" })
        {
            var shot = Path.Combine(_folder, run + ".png");
            var result = DinoParkProcess.Run("--replay", example, "--data-dir", Path.Combine(_folder, run), "--screenshot", shot);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            shots.Add(File.ReadAllBytes(shot));
        }

        Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "two replays of one recording gave different pictures");
    }

    /// <summary>A session recorded on a saved game, replayed on a copy of that save, ends with the
    /// very same values; the recorded session itself is driven by a hand-written file.</summary>
    [Fact]
    public void A_recorded_session_replayed_on_a_copy_of_the_save_ends_with_the_same_values()
    {
        var example = ReadmeExample();
        var start = Path.Combine(_folder, "start");
        Play("--replay", example, "--data-dir", start);
        var played = Path.Combine(_folder, "played");
        var replayed = Path.Combine(_folder, "replayed");
        CopyFolder(start, played);
        CopyFolder(start, replayed);
        var recording = Path.Combine(_folder, "session.jsonl");

        Play("--replay", example, "--record", recording, "--data-dir", played);
        Play("--replay", recording, "--data-dir", replayed);

        var expected = SavedValues(played);
        Assert.NotEqual(SavedValues(start), expected);
        Assert.Equal(expected, SavedValues(replayed));
    }
}
