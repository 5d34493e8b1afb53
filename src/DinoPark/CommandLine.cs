using System.CommandLine;

namespace DinoPark;

/// <summary>Parses the command line into <see cref="GameOptions"/>.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    public static int Run(string[] args, Func<GameOptions, int> run, TextWriter? error = null)
    {
        error ??= Console.Error;
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, no devices)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames, then quit cleanly." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the save (default: the user's data folder)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (default: from the clock)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "After the last frame, write a PNG of the picture to PATH." };
        var record = new Option<string?>("--record") { Description = "Write every frame's input to FILE (JSON lines)." };
        var replay = new Option<string?>("--replay") { Description = "Play the game from a recording FILE, then quit." };
        var debug = new Option<bool>("--debug") { Description = "Debug build: economy tuning applied at start and the F1 console (can add gold and wipe the save)." };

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
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                error.WriteLine($"dinopark: {e.Message}");
            }

            error.WriteLine("Try 'dinopark --help' for the options.");
            return UsageError;
        }

        if (parsed.GetValue(frames) is < 0)
        {
            error.WriteLine("dinopark: --frames must be 0 or more.");
            return UsageError;
        }

        if (parsed.GetResult(dataDir) is { Implicit: false } && string.IsNullOrWhiteSpace(parsed.GetValue(dataDir)))
        {
            // A blank folder would quietly mean the player's own save folder.
            error.WriteLine("dinopark: --data-dir needs a folder; it was given an empty name.");
            return UsageError;
        }

        if (parsed.GetValue(headless) && parsed.GetValue(screenshot) is not null)
        {
            // Without a window there is no picture; saying so beats silently writing nothing.
            error.WriteLine("dinopark: --screenshot needs the window; leave out --headless.");
            return UsageError;
        }

        if (parsed.GetValue(replay) is { } replayPath)
        {
            // The recording carries its own seed; another one could only break the replay.
            if (parsed.GetResult(seed) is { Implicit: false })
            {
                error.WriteLine("dinopark: --seed cannot be used with --replay (the recording gives the seed).");
                return UsageError;
            }

            if (parsed.GetValue(debug))
            {
                error.WriteLine("dinopark: --debug cannot be used with --replay (the recording says whether the game ran with it).");
                return UsageError;
            }

            if (parsed.GetValue(record) is { } recordPath && Path.GetFullPath(recordPath) == Path.GetFullPath(replayPath))
            {
                error.WriteLine("dinopark: --record and --replay name the same file.");
                return UsageError;
            }
        }

        var exit = 0;
        root.SetAction(result =>
        {
            var options = new GameOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed) ?? Environment.TickCount,
                Screenshot = result.GetValue(screenshot),
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
                Debug = result.GetValue(debug),
            };
            exit = run(options);
            return exit;
        });
        var code = parsed.Invoke();
        return code != 0 ? code : exit;
    }
}
