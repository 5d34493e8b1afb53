/*
 * Measures how much CPU the game uses when nobody can see its window. It starts the game on a
 * temporary copy of a saved park, waits for the first picture, and then takes three samples of
 * equal length from the same process: shown, unmapped and minimised. Window changes go through the
 * xdotool program, apart from the iconic state, which is written straight to the X server through
 * libX11. The order matters: the window is looked up while it is visible, and it is mapped again
 * before it is minimised. One table row is printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>The game's CPU on a saved full park while its window is shown, unmapped and minimised (its
/// state made iconic, as a window manager that keeps minimised windows mapped leaves it): the whole
/// process's CPU time from /proc over the same span each.</summary>
internal static class Unseen
{
    public static async Task Rows(string game, string park, double seconds)
    {
        // The game plays on a copy, so what it saves does not change the park handed in and every
        // measurement starts from the same state. Only the files directly in the folder are
        // copied, not subfolders.
        var folder = Directory.CreateTempSubdirectory("dinopark-unseen-").FullName;
        foreach (var file in Directory.GetFiles(park))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        using var process = GameProcess.Start(game, ["--data-dir", folder, "--seed", "1", "--verbose"]);
        _ = process.StandardError.ReadToEndAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line && !line.Contains(GameProcess.FirstFrameLine, StringComparison.Ordinal))
        {
        }

        // Nobody uses the remaining output, but it must be read, or a full pipe would stall the
        // game and falsify its CPU time.
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            // Leaves the start-up work out of the first sample; the shorter waits below do the
            // same for each change of the window.
            await Task.Delay(5000);
            // The search only matches visible windows, so the id is fetched now and kept for the
            // steps in which the window is hidden.
            var window = Find(process.Id);
            var shown = await Share(process, seconds);
            Xdotool("windowunmap", "--sync", window);
            await Task.Delay(1000);
            var unmapped = await Share(process, seconds);
            Xdotool("windowmap", "--sync", window);
            await Task.Delay(3000);
            Xdotool("windowminimize", window);
            // Set by hand so that the state is iconic even where no window manager reacts to the
            // minimise request.
            SetIconic(ulong.Parse(window, CultureInfo.InvariantCulture), true);
            await Task.Delay(1000);
            var minimised = await Share(process, seconds);
            SetIconic(ulong.Parse(window, CultureInfo.InvariantCulture), false);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"| CPU while the window is unmapped / minimised, full park (whole process, {seconds:0} s each) | {unmapped:0.0}% / {minimised:0.0}% of a core | shown {shown:0.0}% in the same run ({unmapped / shown:0.000}× and {minimised / shown:0.000}×); the park goes on at 20 steps a second, nothing drawn |"));
        }
        finally
        {
            // The game runs without a frame limit and would not end by itself. Waiting for its
            // exit keeps it from writing into the folder while that is deleted.
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The process's CPU over the next <paramref name="seconds"/>, in percent of one core.</summary>
    private static async Task<double> Share(Process process, double seconds)
    {
        // Drops the values the Process object has cached, so the processor time read next is
        // current.
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        // Divides by the time really elapsed, as the delay can overrun. 1.5 s of CPU over 20 s
        // gives 7.5; several busy threads can take it past 100.
        return (process.TotalProcessorTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds * 100;
    }

    private static string Find(int pid)
    {
        var found = Xdotool("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
        // Takes the first id if several windows match; no match leaves no lines and throws.
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("the game's window was not found");
    }

    private static string Xdotool(params string[] args)
    {
        using var tool = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Read to the end before waiting, since the tool could otherwise block on a full pipe and
        // never exit.
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }

    /// <summary>The window manager's part of minimising: the window's state iconic, or normal again.</summary>
    private static unsafe void SetIconic(ulong window, bool iconic)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        var state = XInternAtom(display, "WM_STATE", 0);
        // In the WM_STATE property 3 means iconic and 1 normal; the second item, 0, names no icon
        // window. The items are longs because Xlib expects format 32 data as C longs, which take 8
        // bytes on 64-bit Linux.
        var value = stackalloc long[2] { iconic ? 3 : 1, 0 };
        // Mode 0 replaces the old value, and the final 2 counts items, not bytes.
        XChangeProperty(display, (IntPtr)window, state, state, 32, 0, (byte*)value, 2);
        // Waits until the server has handled the change, so it is in place before the caller
        // starts its next wait or sample.
        XSync(display, false);
        XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte* data, int elements);
}
