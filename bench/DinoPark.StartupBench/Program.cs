using System.Diagnostics;
using System.Globalization;

// Starts the real game in its window several times, each on a fresh data folder, and times process
// start to the first picture shown; then watches the process's peak memory while it plays on.
// Needs a display (run it under xvfb-run). Prints markdown table rows.
// Usage: DinoPark.StartupBench <path to DinoPark.dll> [runs] [frames]
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: DinoPark.StartupBench <DinoPark.dll> [runs] [frames]");
    return 2;
}

var game = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;

var starts = new List<double>();
var peaks = new List<long>();
for (var i = 0; i < runs; i++)
{
    var (start, peak) = await Run(game, frames);
    Console.Error.WriteLine($"run {i + 1}: first frame after {start:0} ms, peak memory {peak / 1024.0:0.0} MiB");
    starts.Add(start);
    peaks.Add(peak);
}

starts.Sort();
peaks.Sort();
var culture = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(culture, $"| Process start to first drawn frame (window, fresh save, {runs} runs) | {Median(starts):0} ms | min {starts[0]:0} ms, max {starts[^1]:0} ms |"));
Console.WriteLine(string.Create(culture, $"| Peak memory, playing {frames} frames in the window (VmHWM, {runs} runs) | {Median(peaks.ConvertAll(p => (double)p)) / 1024.0:0.0} MiB | min {peaks[0] / 1024.0:0.0} MiB, max {peaks[^1] / 1024.0:0.0} MiB |"));
return 0;

static double Median(List<double> sorted) =>
    sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

// Milliseconds to the game's first-frame line, and the highest resident size seen, in KiB.
static async Task<(double StartMs, long PeakKiB)> Run(string game, int frames)
{
    var folder = Directory.CreateTempSubdirectory("dinopark-start-").FullName;
    try
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { game, "--data-dir", folder, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1" })
        {
            info.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        var errors = process.StandardError.ReadToEndAsync();
        var firstFrame = WaitForLine(process, "First frame drawn", clock);

        // The high-water mark only grows, so the last reading before the exit is the peak.
        long peak = 0;
        while (!process.HasExited)
        {
            peak = Math.Max(peak, ReadHighWater(process.Id));
            await Task.Delay(10);
        }

        await process.WaitForExitAsync();
        var start = await firstFrame;
        if (process.ExitCode != 0 || start is null)
        {
            throw new InvalidOperationException($"the game exited with {process.ExitCode} (first frame seen: {start is not null}): {await errors}");
        }

        return (start.Value, peak);
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

static async Task<double?> WaitForLine(Process process, string text, Stopwatch clock)
{
    double? seen = null;
    while (await process.StandardOutput.ReadLineAsync() is { } line)
    {
        if (seen is null && line.Contains(text, StringComparison.Ordinal))
        {
            seen = clock.Elapsed.TotalMilliseconds;
        }
    }

    return seen;
}

static long ReadHighWater(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
    }
    catch (IOException)
    {
        // Gone between the check and the read.
    }

    return 0;
}
