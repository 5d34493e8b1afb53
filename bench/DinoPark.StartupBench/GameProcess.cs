using System.Diagnostics;
using System.Globalization;

/// <summary>Starts a window program, times it to its first-frame line and reads its memory from /proc.</summary>
internal static class GameProcess
{
    public const string FirstFrameLine = "First frame drawn";

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public static Process Start(string dll, IEnumerable<string> arguments)
    {
        // The game tells X11 not to read the compose table (it reads keys, never typed text);
        // the anchor is spared it the same way, so the two open their windows alike.
        // A library runs on the shared runtime; a published program on its own.
        var library = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(library ? "dotnet" : dll)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["XCOMPOSEFILE"] = "/dev/null";
        if (library)
        {
            info.ArgumentList.Add(dll);
        }

        foreach (var arg in arguments)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
    }

    /// <summary>What the game writes when it opens no sound device: its sound is then not in its memory.</summary>
    public const string SilentLine = "no audio device could be opened";

    /// <summary>Tells the rows whether the game played with a sound device, which holds its sounds
    /// (some megabytes): without a sound server running there is none.</summary>
    public static string Sound(IEnumerable<bool> silent) => silent.All(s => s) ? "no sound device (no sound server running)"
        : silent.Any(s => s) ? "a sound device in some runs only" : "with a sound device";

    /// <summary>Milliseconds to the first-frame line, the highest resident size seen, in KiB, and
    /// whether the program said it had no sound device.</summary>
    public static async Task<(double StartMs, long PeakKiB, bool Silent)> Run(string dll, IEnumerable<string> arguments)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(dll, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        var firstFrame = WaitForLine(process, clock);

        // The high-water mark only grows, so the last reading before the exit is the peak.
        long peak = 0;
        while (!process.HasExited)
        {
            peak = Math.Max(peak, Status(process.Id, "VmHWM:"));
            await Task.Delay(10);
        }

        await process.WaitForExitAsync();
        var start = await firstFrame;
        if (process.ExitCode != 0 || start is null)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode} (first frame seen: {start is not null}): {await errors}");
        }

        return (start.Value, peak, (await errors).Contains(SilentLine, StringComparison.Ordinal));
    }

    private static async Task<double?> WaitForLine(Process process, Stopwatch clock)
    {
        double? seen = null;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (seen is null && line.Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                seen = clock.Elapsed.TotalMilliseconds;
            }
        }

        return seen;
    }

    /// <summary>A field of /proc/PID/status in KiB (VmHWM, VmRSS, RssAnon), 0 once the process is gone.</summary>
    public static long Status(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }

        return 0;
    }
}
