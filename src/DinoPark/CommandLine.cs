/*
 * Turns the program's arguments into a GameOptions and hands it to the caller's function, whose
 * result becomes the exit code. Help, version and refused command lines are answered here and
 * never reach that function. The options are built by two helpers that also note, in a shared
 * table, what each option needs, so that the parser's own messages can be reworded to match the
 * rest. After parsing come the checks on values and combinations the parser cannot judge; the
 * first that fails prints its message and a pointer to the help.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace DinoPark;

/// <summary>Parses the command line into <see cref="GameOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// The exit code of every refused command line, returned through Usage.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Calls run at most once, and only when all checks have passed. The two writers default to the
    /// console; passing others captures the text.
    /// </summary>
    public static int Run(string[] args, Func<GameOptions, int> run, TextWriter? error = null, TextWriter? output = null)
    {
        error ??= Console.Error;
        output ??= Console.Out;
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, no devices)." };
        var frames = WholeNumber("--frames", "N", "a whole number of 0 or more", minimum: 0, "Stop after N frames, then quit cleanly.");
        var dataDir = Path("--data-dir", "DIR", "a folder", "Keep the save in DIR (default: the user's data folder).");
        // A minimum of int.MinValue lets every int through and also switches on the "too small"
        // message in WholeNumber.
        var seed = WholeNumber("--seed", "N", "a whole number", minimum: int.MinValue, "Seed of the game's random source (default: from the clock).");
        var screenshot = Path("--screenshot", "PATH", "a file name ending in .png", "After the last frame, write a PNG of the picture to PATH (window only).");
        var record = Path("--record", "FILE", "a file name", "Write every frame's input to FILE (JSON lines).");
        var replay = Path("--replay", "FILE", "a recording's file name", "Play the game from the recording FILE, then quit.");
        var debug = new Option<bool>("--debug") { Description = "Tester's build: economy tuning at start and the F1 console." };
        var verbose = new Option<bool>("--verbose") { Description = "Also print the game's informational lines." };

        var root = new RootCommand("DinoPark: merge dinosaurs, fill the park, watch the tourists come.")
        {
            headless,
            frames,
            dataDir,
            seed,
            screenshot,
            record,
            replay,
            debug,
            verbose,
        };

        // The parser's own messages in English, as every other line the game prints.
        var culture = CultureInfo.CurrentUICulture;
        // The code below recognises some messages by their English text, in PlainWords and in the
        // loop over the errors. In another language they would slip through unchanged.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        ParseResult parsed;
        try
        {
            parsed = root.Parse(args);
        }
        finally
        {
            // Restored even if parsing throws, so the game itself runs in the user's language
            // settings.
            CultureInfo.CurrentUICulture = culture;
        }

        // Looked at before the errors, so a request for help is answered with the list and not
        // with complaints.
        if (parsed.Action is HelpAction)
        {
            output.Write(HelpText(root));
            return 0;
        }

        // Answers only when nothing else is wrong. Combined with other arguments, --version yields
        // a parser error, which falls through to the error branch and is reworded there.
        if (root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && parsed.GetResult(version) is not null && parsed.Errors.Count == 0)
        {
            output.WriteLine($"DinoPark {ProgramInfo.Version}");
            return 0;
        }

        if (parsed.Errors.Count > 0)
        {
            // Unmatched words are reported one by one further down, so the parser's own message
            // about them is skipped in the loop to avoid saying it twice. For "--fames 3" the two
            // lines are "there is no option '--fames'." and "'3' is not an option (options start
            // with --)."
            var unknown = parsed.UnmatchedTokens.ToHashSet(StringComparer.Ordinal);
            foreach (var e in parsed.Errors)
            {
                if (unknown.Count > 0 && e.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal))
                {
                    continue;
                }

                error.WriteLine(Messages.Error(PlainWords(e.Message)));
            }

            foreach (var token in parsed.UnmatchedTokens)
            {
                error.WriteLine(Messages.Error(token.StartsWith('-')
                    ? $"there is no option '{token}'."
                    : $"'{token}' is not an option (options start with --)."));
            }

            return Usage(error);
        }

        // Implicit is false only when the option was really typed. A zero-length name has already
        // been refused by the option's own parser, so what this catches is a name made of spaces.
        if (parsed.GetResult(dataDir) is { Implicit: false } && string.IsNullOrWhiteSpace(parsed.GetValue(dataDir)))
        {
            // A blank folder would quietly mean the player's own save folder.
            error.WriteLine(Messages.Error("--data-dir needs a folder; it was given an empty name."));
            return Usage(error);
        }

        if (parsed.GetValue(headless) && parsed.GetValue(screenshot) is not null)
        {
            // Without a window there is no picture; saying so beats silently writing nothing.
            error.WriteLine(Messages.Error("--screenshot needs the window; leave out --headless."));
            return Usage(error);
        }

        // A name that does not exist yet passes, as a new recording normally has one; only an
        // existing folder is refused.
        if (parsed.GetValue(record) is { } recordTo && Directory.Exists(recordTo))
        {
            error.WriteLine(Messages.Error($"--record needs a file name, but '{recordTo}' is a folder."));
            return Usage(error);
        }

        // These checks apply to replays only: the recording decides the seed and the debug mode,
        // so giving either as well is an error and not silently ignored.
        if (parsed.GetValue(replay) is { } replayPath)
        {
            // The recording carries its own seed; another one could only break the replay.
            if (parsed.GetResult(seed) is { Implicit: false })
            {
                error.WriteLine(Messages.Error("--seed cannot be used with --replay (the recording gives the seed)."));
                return Usage(error);
            }

            if (parsed.GetValue(debug))
            {
                error.WriteLine(Messages.Error("--debug cannot be used with --replay (the recording says whether the game ran with it)."));
                return Usage(error);
            }

            if (Directory.Exists(replayPath))
            {
                error.WriteLine(Messages.Error($"--replay needs a recording's file name, but '{replayPath}' is a folder."));
                return Usage(error);
            }

            // Compared as full paths, so "a.jsonl" and "./a.jsonl" count as the same file, which
            // would otherwise be read and written in one run. The comparison is case-sensitive and
            // does not follow links.
            if (parsed.GetValue(record) is { } recordPath && System.IO.Path.GetFullPath(recordPath) == System.IO.Path.GetFullPath(replayPath))
            {
                error.WriteLine(Messages.Error("--record and --replay name the same file."));
                return Usage(error);
            }
        }

        // Options that were not given arrive as null or false, so a missing --frames stays
        // distinct from --frames 0. The seed is the exception: it falls back to the system's tick
        // count, in a replay too, where --seed is refused above.
        var options = new GameOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed) ?? Environment.TickCount,
            Screenshot = parsed.GetValue(screenshot),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            Debug = parsed.GetValue(debug),
            Verbose = parsed.GetValue(verbose),
        };
        return run(options);
    }

    /// <summary>
    /// Maps an option's name to the words for what it needs, such as "--seed" to "a whole number".
    /// Needs fills it while Run builds the options, hence before PlainWords looks anything up.
    /// Later runs write the same entries again.
    /// </summary>
    private static readonly Dictionary<string, string> s_Needs = new(StringComparer.Ordinal);

    /// <summary>The parser's few messages of its own, in the words of ours.</summary>
    private static string PlainWords(string message)
    {
        // Must match the parser's English text exactly, up to and including the opening quote. If
        // the library worded it differently, the message would be passed on as it is.
        const string missing = "Required argument missing for option: '";
        // Searches for the closing quote from just behind the opening one; not finding it gives
        // -1, which fails the test.
        if (message.StartsWith(missing, StringComparison.Ordinal) && message.IndexOf('\'', missing.Length) is var end and > 0)
        {
            var name = message[missing.Length..end];
            // For '--seed' this gives "--seed needs a whole number." A name missing from the table
            // gets the general wording.
            return s_Needs.TryGetValue(name, out var what) ? $"{name} needs {what}." : $"{name} needs a value.";
        }

        const string version = "--version option cannot be combined with other arguments.";
        return message == version ? "--version is given on its own." : message;
    }

    /// <summary>
    /// Returns the exit code as well as printing, so each failed check can end with a single
    /// return.
    /// </summary>
    private static int Usage(TextWriter error)
    {
        error.WriteLine($"See '{ProgramInfo.Command} --help' for the options.");
        return UsageError;
    }

    /// <summary>One line per option, in the order they are declared.</summary>
    public static string HelpText(RootCommand root)
    {
        // Gathered before anything is written, because the column width depends on the longest
        // name. The sort key below is a bool, false before true, and OrderBy is stable, so the
        // game's options keep their declared order.
        var rows = new List<(string Name, string Text)>();

        // The game's own options first; the two that only print something last.
        foreach (var option in root.Options.OrderBy(o => o is HelpOption or VersionOption))
        {
            // The value's placeholder follows the name where there is one: "--frames N", but plain
            // "--debug".
            var name = option switch
            {
                HelpOption => "-h, --help",
                VersionOption => "--version",
                _ => option.HelpName is { } value ? $"{option.Name} {value}" : option.Name,
            };
            var text = option switch
            {
                HelpOption => "Print this list of options.",
                VersionOption => "Print the version.",
                _ => option.Description ?? "",
            };
            rows.Add((name, text));
        }

        // The longest name in Run's list is "--screenshot PATH" with 17 characters, so the width
        // is 19 and at least two spaces separate name and text.
        var width = rows.Max(r => r.Name.Length) + 2;
        var help = new System.Text.StringBuilder();
        help.AppendLine(root.Description);
        help.AppendLine();
        help.AppendLine($"Usage: {ProgramInfo.Command} [options]");
        help.AppendLine();
        help.AppendLine("Options:");
        foreach (var (name, text) in rows)
        {
            help.Append("  ").Append(name.PadRight(width)).AppendLine(text);
        }

        return help.ToString();
    }

    /// <summary>
    /// Hands the name back so that the entry can be made inside the constructor call of the option
    /// it describes.
    /// </summary>
    private static string Needs(string name, string what)
    {
        // The table is static, so overlapping calls of Run would write to the same Dictionary,
        // which does not allow concurrent writes.
        lock (s_Needs)
        {
            s_Needs[name] = what;
        }

        return name;
    }

    /// <summary>
    /// The value type is int? so that an option left out reads as null and not as 0. Every refusal
    /// adds an error to the result, which Run prints; the null returned with it is never used.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string helpName, string what, int minimum, string description) => new(Needs(name, what))
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            if (result.Tokens.Count == 0)
            {
                result.AddError($"{name} needs {what}.");
                return null;
            }

            var text = result.Tokens[0].Value;
            // Allows a leading sign but no spaces, decimal point or group separators. With a
            // minimum of 0, "-5" parses but is refused here, fails both tests below as well and
            // ends at the last message, "needs a whole number of 0 or more".
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum)
            {
                return value;
            }

            // A number past what the option can hold is still a number: say so, not that it is none.
            if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big) && big >= minimum)
            {
                // Whatever arrives here is above int.MaxValue, since smaller numbers from the
                // minimum up have already returned: 3000000000 is told "at most 2147483647".
                result.AddError($"{name} is too large, got '{text}' (at most {int.MaxValue.ToString(CultureInfo.InvariantCulture)}).");
                return null;
            }

            // Only for options that take any int. Numbers in range or too large have returned by
            // now, so one that still parses, such as -3000000000, lies below int.MinValue.
            if (minimum == int.MinValue && BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                result.AddError($"{name} is too small, got '{text}' (at least {int.MinValue.ToString(CultureInfo.InvariantCulture)}).");
                return null;
            }

            result.AddError($"{name} needs {what}, got '{text}'.");
            return null;
        },
    };

    private static Option<string?> Path(string name, string helpName, string what, string description) => new(Needs(name, what))
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            // Refuses a missing or zero-length name, as from an empty quoted argument. Whether the
            // path exists or is a folder is left to the checks in Run.
            if (result.Tokens.Count == 0 || result.Tokens[0].Value.Length == 0)
            {
                result.AddError($"{name} needs {what}.");
                return null;
            }

            return result.Tokens[0].Value;
        },
    };
}
