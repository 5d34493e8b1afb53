using System.Globalization;

/// <summary>Runs the game on a copy of a saved full park and an empty raylib window side by side, samples
/// their resident and anonymous memory every few seconds, and reports the steps the game's memory took,
/// where it was after the first minute (start-up and the first tourists) and at the end, and both peaks.</summary>
internal static class Growth
{
    private const double SettleSeconds = 60;
    private const int SampleMilliseconds = 5000;

    /// <summary>A change between two samples told as a step.</summary>
    private const double StepMiB = 1.0;

    public static async Task Rows(string game, string empty, double minutes, string park)
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-growth-").FullName;
        foreach (var file in Directory.GetFiles(park))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        try
        {
            using var gameProcess = GameProcess.Start(game, ["--data-dir", folder, "--seed", "1"]);
            using var emptyProcess = GameProcess.Start(empty, ["100000000"]);
            _ = gameProcess.StandardOutput.ReadToEndAsync();
            var gameErrors = gameProcess.StandardError.ReadToEndAsync();
            _ = emptyProcess.StandardOutput.ReadToEndAsync();
            _ = emptyProcess.StandardError.ReadToEndAsync();
            var samples = new List<(double Seconds, double GameRss, double GameAnon, double EmptyRss)>();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalMinutes < minutes)
            {
                await Task.Delay(SampleMilliseconds);
                if (gameProcess.HasExited || emptyProcess.HasExited)
                {
                    throw new InvalidOperationException("a window closed before the end of the growth run");
                }

                samples.Add((clock.Elapsed.TotalSeconds,
                    GameProcess.Status(gameProcess.Id, "VmRSS:") / 1024.0,
                    GameProcess.Status(gameProcess.Id, "RssAnon:") / 1024.0,
                    GameProcess.Status(emptyProcess.Id, "VmRSS:") / 1024.0));
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth {samples[^1].Seconds:0} s: game {samples[^1].GameRss:0.0} MiB (anonymous {samples[^1].GameAnon:0.0}), empty window {samples[^1].EmptyRss:0.0} MiB"));
            }

            var gamePeak = GameProcess.Status(gameProcess.Id, "VmHWM:") / 1024.0;
            var emptyPeak = GameProcess.Status(emptyProcess.Id, "VmHWM:") / 1024.0;
            gameProcess.Kill();
            emptyProcess.Kill();
            var silent = (await gameErrors).Contains(GameProcess.SilentLine, StringComparison.Ordinal);

            // Memory here rises in steps (the first time something new is drawn: its shaders and
            // textures), not along a slope: the steps are told, and what the run did after the first minute.
            var c = CultureInfo.InvariantCulture;
            var steps = new List<string>();
            for (var i = 1; i < samples.Count; i++)
            {
                var rise = samples[i].GameRss - samples[i - 1].GameRss;
                if (Math.Abs(rise) >= StepMiB)
                {
                    steps.Add(string.Create(c, $"{rise:+0.0;-0.0} MiB at {samples[i].Seconds / 60:0.0} min (anonymous {samples[i].GameAnon - samples[i - 1].GameAnon:+0.0;-0.0})"));
                }
            }

            var minute = samples.First(s => s.Seconds >= SettleSeconds);
            var after = samples.Where(s => s.Seconds >= SettleSeconds).ToList();
            var emptyAfter = after[^1].EmptyRss - minute.EmptyRss;
            Console.WriteLine(string.Create(c,
                $"| Memory in the window over {minutes:0.#} minutes, full park with tourists (resident, sampled every {SampleMilliseconds / 1000} s) | {minute.GameRss:0.0} → {samples[^1].GameRss:0.0} MiB from minute 1 to the end | {(steps.Count == 0 ? "no step" : "steps " + string.Join(", ", steps))}; lowest and highest after minute 1 {after.Min(s => s.GameRss):0.0} and {after.Max(s => s.GameRss):0.0} MiB; peak {gamePeak:0.0} MiB, {gamePeak / emptyPeak:0.00}× the empty raylib window's peak ({emptyPeak:0.0} MiB; {emptyAfter:+0.0;-0.0} MiB after minute 1) in the same run; {GameProcess.Sound([silent])} |"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
