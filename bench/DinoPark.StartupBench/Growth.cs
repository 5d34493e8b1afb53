using System.Globalization;

/// <summary>Runs the game on a copy of a saved full park and an empty raylib window side by side, samples
/// their resident and anonymous memory every few seconds, and reports the growth per ten minutes as the
/// least-squares slope over all samples after the first minute (start-up and the first tourists), and over
/// the second half of the run alone.</summary>
internal static class Growth
{
    private const double SettleSeconds = 60;
    private const int SampleMilliseconds = 5000;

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
            _ = gameProcess.StandardError.ReadToEndAsync();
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

            gameProcess.Kill();
            emptyProcess.Kill();
            var settled = samples.Where(s => s.Seconds >= SettleSeconds).ToList();
            var span = minutes - SettleSeconds / 60;
            var game10 = Slope(settled, s => s.GameRss) * 600;
            var anon10 = Slope(settled, s => s.GameAnon) * 600;
            var empty10 = Slope(settled, s => s.EmptyRss) * 600;

            // Growth that slows down shows in the second half of the run: a heap filling up to a
            // level and staying there reads near zero there, a leak as much as over the whole run.
            var late = samples.Where(s => s.Seconds >= minutes * 30).ToList();
            var late10 = Slope(late, s => s.GameRss) * 600;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| Memory growth in the window, full park with tourists (resident, per 10 minutes) | {game10:+0.0;-0.0;0.0} MiB | slope over {span:0.#} minutes after the first, extrapolated; anonymous {anon10:+0.0;-0.0;0.0} MiB; second half of the run (from minute {minutes / 2:0.#}) {late10:+0.0;-0.0;0.0} MiB; {settled[0].GameRss:0.0} → {settled[^1].GameRss:0.0} MiB; empty raylib window {empty10:+0.0;-0.0;0.0} MiB ({settled[^1].EmptyRss:0.0} MiB) in the same run |"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Slope(List<(double Seconds, double GameRss, double GameAnon, double EmptyRss)> samples, Func<(double Seconds, double GameRss, double GameAnon, double EmptyRss), double> value)
    {
        var n = samples.Count;
        var meanX = samples.Average(s => s.Seconds);
        var meanY = samples.Average(value);
        var covariance = samples.Sum(s => (s.Seconds - meanX) * (value(s) - meanY));
        var variance = samples.Sum(s => (s.Seconds - meanX) * (s.Seconds - meanX));
        return n < 2 || variance == 0 ? 0 : covariance / variance;
    }
}
