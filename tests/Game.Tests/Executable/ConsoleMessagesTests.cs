/*
 * Runs the built game as a separate process and compares its exit code, standard output and
 * standard error with the exact text a player should see. The tests go through DinoParkProcess and
 * split what was printed with Lines; those that hand over a save folder use Data, below a
 * temporary folder that is removed afterwards. The help test takes its list of options from the
 * README's table, so the two cannot drift apart unnoticed.
 */
using Engine.Sqlite;

/// <summary>What the executable prints, read as a player reads it: option errors in plain words
/// with a hint that works, the option list and the version, and a start that stays quiet.</summary>
public sealed class ConsoleMessagesTests : IDisposable
{
    private const string Hint = "See 'dotnet run --project src/DinoPark -- --help' for the options.";

    /// <summary>
    /// xUnit builds a new instance for every test case, so each case has a folder of its own and
    /// Dispose removes it with whatever the game saved there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-messages-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Named but not created here, which lets a test tell whether the game made it.
    /// </summary>
    private string Data => Path.Combine(_folder, "park");

    /// <summary>
    /// The table is static and cannot know an instance's temporary folder, so {folder} stands in
    /// for it and the test replaces it in both the arguments and the message. The limits quoted are
    /// those of a 32-bit int, and a number beyond them gets a different message from text that is
    /// no number.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--frames", "abc"], "--frames needs a whole number of 0 or more, got 'abc'." },
        { ["--frames", "-5"], "--frames needs a whole number of 0 or more, got '-5'." },
        { ["--frames", "1.5"], "--frames needs a whole number of 0 or more, got '1.5'." },
        { ["--frames"], "--frames needs a whole number of 0 or more." },
        { ["--frames", "99999999999999"], "--frames is too large, got '99999999999999' (at most 2147483647)." },
        { ["--seed", "x"], "--seed needs a whole number, got 'x'." },
        { ["--seed", "-99999999999999"], "--seed is too small, got '-99999999999999' (at least -2147483648)." },
        { ["--data-dir"], "--data-dir needs a folder." },
        { ["--data-dir", " "], "--data-dir needs a folder; it was given an empty name." },
        { ["--record", "{folder}"], "--record needs a file name, but '{folder}' is a folder." },
        { ["--replay", "{folder}"], "--replay needs a recording's file name, but '{folder}' is a folder." },
        { ["--fast"], "there is no option '--fast'." },
        { ["park"], "'park' is not an option (options start with --)." },
        { ["--version", "--headless"], "--version is given on its own." },
        { ["--headless", "--screenshot", "a.png"], "--screenshot needs the window; leave out --headless." },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_wrong_option_says_what_is_wrong_in_plain_words_and_how_to_see_the_options(string[] args, string message)
    {
        // The save folder first, so that an option left without its value stays the last word.
        string[] given = args is ["--data-dir", ..] ? args : ["--data-dir", Data, .. args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal))];

        var result = DinoParkProcess.Run(given);

        // A wrong option ends with 2, apart from the 0 of a normal run. The error must be exactly
        // two lines, the message and the hint, with nothing on standard output.
        Assert.Equal(2, result.ExitCode);
        string[] expected = ["dinopark: error: " + message.Replace("{folder}", _folder, StringComparison.Ordinal), Hint];
        Assert.Equal(expected, Lines(result.Error));
        Assert.Equal("", result.Output);
        Assert.False(Directory.Exists(Data), "a refused start made the save folder");
    }

    /// <summary>The parser's own words are translated for some languages; the game's are not, so
    /// every locale reads the one English line.</summary>
    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    [InlineData("ja_JP.UTF-8")]
    public void A_wrong_option_reads_the_same_in_every_locale(string locale)
    {
        // Two kinds of mistake are tried in each locale: an option that does not exist, and one
        // left without its value because it comes last.
        var environment = new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale, ["LANGUAGE"] = null };

        var unknown = DinoParkProcess.RunWith(environment, "--data-dir", Data, "--fast");
        var missing = DinoParkProcess.RunWith(environment, "--data-dir", Data, "--frames");

        Assert.Equal(["dinopark: error: there is no option '--fast'.", Hint], Lines(unknown.Error));
        Assert.Equal(["dinopark: error: --frames needs a whole number of 0 or more.", Hint], Lines(missing.Error));
    }

    [Fact]
    public void Help_lists_every_option_of_the_readme_on_one_line_each()
    {
        var result = DinoParkProcess.Run("--help");

        Assert.Equal(0, result.ExitCode);
        var lines = Lines(result.Output);
        Assert.Contains("Usage: dotnet run --project src/DinoPark -- [options]", lines);
        // These are added by hand, so they are checked even if the README's table does not list
        // them; Distinct drops the repeats if it does.
        string[] own = ["--help", "--version", "--verbose"];
        foreach (var option in ReadmeOptions().Concat(own).Distinct())
        {
            // An option's line is the one whose first word, without a trailing comma, is the
            // option, or which begins with the short form, as in "-h, --help". Single fails both
            // when the option is missing and when it is listed twice.
            var line = Assert.Single(lines, l => l.TrimStart().Split(' ', 2)[0].TrimEnd(',') == option || l.TrimStart().StartsWith("-h, " + option, StringComparison.Ordinal));
            // The trimmed line must be more than four characters longer than the option, so a bare
            // name does not pass: --seed has 6 characters and needs a line of at least 11.
            Assert.True(line.Trim().Length > option.Length + 4, $"no words for {option}: '{line}'");
        }
    }

    [Fact]
    public void Version_prints_the_program_and_its_version()
    {
        var result = DinoParkProcess.Run("--version");

        Assert.Equal(0, result.ExitCode);
        // The expected number comes from the game's assembly, so a new version needs no change
        // here. The fourth part, the revision, is not printed.
        var version = typeof(DinoPark.CommandLine).Assembly.GetName().Version!;
        Assert.Equal([$"DinoPark {version.Major}.{version.Minor}.{version.Build}"], Lines(result.Output));
    }

    [Fact]
    public void A_start_prints_nothing_and_verbose_shows_the_informational_lines()
    {
        // Both runs share one save folder, so the verbose run starts from what the quiet one left.
        // Neither may write to standard error.
        var quiet = DinoParkProcess.Run("--headless", "--frames", "120", "--data-dir", Data);
        var verbose = DinoParkProcess.Run("--headless", "--frames", "120", "--data-dir", Data, "--verbose");

        Assert.Equal((0, "", ""), (quiet.ExitCode, quiet.Output, quiet.Error));
        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains("Loaded scene \"Game\" (build index 1)", Lines(verbose.Output));
        Assert.Equal("", verbose.Error);
    }

    /// <summary>Three managers read the saved gold; the player hears about it once.</summary>
    [Fact]
    public void A_damaged_gold_value_warns_once_with_the_one_prefix()
    {
        // The store is flushed and closed before the game starts, so the process finds the damaged
        // value on disk and the file is not held by the test.
        using (var store = SqlitePreferenceStore.Open(Data))
        {
            store.SetInt("Save", 1);
            store.SetString("Gold", "12x");
            store.Flush();
        }

        var result = DinoParkProcess.Run("--headless", "--frames", "60", "--data-dir", Data);

        Assert.Equal(0, result.ExitCode);
        // The whole of standard error is compared, so a second warning about the same value would
        // fail the test.
        Assert.Equal(["dinopark: warning: The saved \"Gold\" (\"12x\") is not a whole number; using 0."], Lines(result.Error));
    }

    /// <summary>
    /// Drops empty lines and a trailing carriage return, so the same expectations fit both kinds of
    /// line ending.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>The options the README's table names.</summary>
    private static IEnumerable<string> ReadmeOptions()
    {
        // Reads the rows between "## Options" and the next "## " heading. From a row such as "|
        // `--frames <n>` | ..." the text between the first backticks is taken and cut at the
        // space, which leaves --frames.
        var readme = File.ReadAllLines(RepositoryFile("README.md"));
        var start = Array.FindIndex(readme, l => l == "## Options");
        var names = readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l.Split('`')[1].Split(' ')[0])
            .ToList();
        // Without this, a renamed heading or a reshaped table could leave the help test checking
        // just its own three options.
        Assert.NotEmpty(names);
        return names;
    }

    private static string RepositoryFile(string name)
    {
        // The tests run from a build output folder, so the search climbs from there to the first
        // folder holding DinoPark.slnx and takes the file beside it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DinoPark.slnx")))
            {
                return Path.Combine(dir.FullName, name);
            }
        }

        throw new FileNotFoundException("No DinoPark.slnx above the test folder.");
    }
}
