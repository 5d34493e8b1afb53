/*
 * Times how the game shuts down, in two ways: after a one-frame run, and after a SIGTERM in the
 * middle of play. Each round first runs the empty window for one frame, then the game for one
 * frame on a new folder, then the game again on that same folder until the signal ends it. The
 * third step therefore plays on the save the second one left. Progress goes to standard error per
 * round; the two table rows, built from medians, go to standard output after the last round.
 */
using System.Diagnostics;
using System.Globalization;

/// <summary>How long the game takes to end: a one-frame run as a whole and from its first picture to
/// its exit (the save, the quit backup, closing the window and the sound), against an empty raylib
/// window's one-frame run; and from a SIGTERM during play to the exit.</summary>
internal static class Quit
{
    /// <summary>
    /// Needs at least one round, since the median and the min and max are taken from lists that
    /// must not be empty. One failing run throws and ends the whole measurement without any row.
    /// </summary>
    public static async Task Rows(string game, string empty, int runs)
    {
        var gameWhole = new List<double>();
        var gameQuit = new List<double>();
        var emptyWhole = new List<double>();
        var emptyQuit = new List<double>();
        var term = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var (ew, eq) = await OneFrame(empty, ["1"]);
            emptyWhole.Add(ew);
            emptyQuit.Add(eq);
            var folder = Directory.CreateTempSubdirectory("dinopark-quit-").FullName;
            try
            {
                var (gw, gq) = await OneFrame(game, ["--data-dir", folder, "--frames", "1", "--seed", "1", "--verbose"]);
                gameWhole.Add(gw);
                gameQuit.Add(gq);
                // Has to follow the one-frame run and come before the folder is deleted, because
                // it continues the save in it.
                term.Add(await Terminated(game, folder));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }

            Console.Error.WriteLine($"quit run {i + 1}: one frame {gameWhole[^1]:0} ms, first picture to exit {gameQuit[^1]:0} ms (empty window {emptyWhole[^1]:0} and {emptyQuit[^1]:0} ms), SIGTERM to exit {term[^1]:0} ms");
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"| A one-frame run in the window (`--frames 1`, fresh save, median of {runs} runs) | {GameProcess.Median(gameWhole):0} ms | {GameProcess.Median(gameWhole) / GameProcess.Median(emptyWhole):0.00}× the empty raylib window's one frame ({GameProcess.Median(emptyWhole):0} ms) in the same run; first picture to exit {GameProcess.Median(gameQuit):0} ms (empty window {GameProcess.Median(emptyQuit):0} ms), which holds the save, the quit backup and closing the window and the sound |"));
        Console.WriteLine(string.Create(c, $"| SIGTERM during play to the exit (window, the save of a one-frame run played on, median of {runs} runs) | {GameProcess.Median(term):0} ms | min {term.Min():0} ms, max {term.Max():0} ms; the frame under way, the save, the quit backup, closing |"));
    }

    /// <summary>Milliseconds from the start to the exit, and from the first-frame line to the exit.</summary>
    private static async Task<(double Whole, double Quit)> OneFrame(string dll, IEnumerable<string> arguments)
    {
        var clock = Stopwatch.StartNew();
        using var process = GameProcess.Start(dll, arguments);
        // Read from the start, alongside standard output: a child that fills an unread pipe blocks
        // on its next write and would never exit.
        var errors = process.StandardError.ReadToEndAsync();
        double? first = null;
        // Goes on reading after the first-frame line, until the stream closes, so that the pipe
        // stays drained up to the exit.
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (first is null && line.Contains(GameProcess.FirstFrameLine, StringComparison.Ordinal))
            {
                first = clock.Elapsed.TotalMilliseconds;
            }
        }

        await process.WaitForExitAsync();
        var whole = clock.Elapsed.TotalMilliseconds;
        // A run that exits well but never told its first frame also fails, as there would be
        // nothing to subtract below.
        if (process.ExitCode != 0 || first is null)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}: {await errors}");
        }

        // With the first picture at 400 ms and the exit at 650 ms this gives 650 and 250.
        return (whole, whole - first.Value);
    }

    /// <summary>Plays the saved game two seconds past its first picture, then times SIGTERM to the exit.</summary>
    private static async Task<double> Terminated(string game, string folder)
    {
        using var process = GameProcess.Start(game, ["--data-dir", folder, "--seed", "1", "--verbose"]);
        var errors = process.StandardError.ReadToEndAsync();
        // Stops at the first-frame line, or at the end of the stream if the game closes it
        // earlier.
        while (await process.StandardOutput.ReadLineAsync() is { } line && !line.Contains(GameProcess.FirstFrameLine, StringComparison.Ordinal))
        {
        }

        // Keeps emptying the pipe during play, so the game cannot block on its output while it is
        // being timed.
        var rest = process.StandardOutput.ReadToEndAsync();
        await Task.Delay(2000);
        // Started before the kill tool is launched, so the tool's own short run is part of the
        // measured time.
        var clock = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        await process.WaitForExitAsync();
        var ms = clock.Elapsed.TotalMilliseconds;
        await rest;
        // A game that the signal ends outright reports a non-zero code, so only an orderly quit is
        // counted.
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game exited with {process.ExitCode} after SIGTERM: {await errors}");
        }

        return ms;
    }
}
