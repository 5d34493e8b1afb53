/*
 * Checks that the game window comes back where the preference store says it was, moved or shrunk
 * to fit the monitor. One theory tests the fitting arithmetic alone. The other tests run the built
 * game as a separate process on a temporary data folder: they seed the store, launch, wait for a
 * line in the game's verbose output, and ask xdotool where the window really is. The first of them
 * also moves the window and reads the store again after the game has quit.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>The window opens where the player left it, inside the screen it opens on.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-place-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// In the second row the size fits, so only the position moves: 1280 - 540 = 740 and 1024 - 960
    /// = 64. The fourth is larger than the monitor and shrinks to it. The last monitor starts at x
    /// = 1920, so 1500 is pushed right to 1920 while y drops from 100 to 64.
    /// </summary>
    public static TheoryData<ScreenArea, ScreenArea, ScreenArea> Monitors => new()
    {
        // saved, monitor now, opened at
        { new(300, 120, 450, 800), new(0, 0, 1280, 1024), new(300, 120, 450, 800) },
        { new(2500, 1800, 540, 960), new(0, 0, 1280, 1024), new(740, 64, 540, 960) },
        { new(-400, -50, 540, 960), new(0, 0, 1280, 1024), new(0, 0, 540, 960) },
        { new(100, 100, 2000, 3000), new(0, 0, 1280, 1024), new(0, 0, 1280, 1024) },
        { new(1500, 100, 540, 960), new(1920, 0, 1280, 1024), new(1920, 64, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void A_saved_window_is_kept_inside_the_monitor(ScreenArea saved, ScreenArea monitor, ScreenArea opened) =>
        Assert.Equal(opened, saved.KeptInside(monitor));

    [WindowFact(needsXdotool: true)]
    public void The_window_opens_where_it_was_left_and_keeps_where_it_is_moved()
    {
        // Flushed and closed before the launch, so the game opens the folder with the values
        // already in it.
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // Past both edges of the display. With its size kept, the window must open at 1280 -
            // 450 = 830 and 1024 - 800 = 224.
            Save(store, new ScreenArea(2500, 1800, 450, 800));
        }

        using var game = Launch();
        WaitFor(game, "First frame drawn");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];

        // The private display is 1280 x 1024: the window saved off its edge comes back onto it.
        Assert.Equal(new ScreenArea(830, 224, 450, 800), Geometry(window));

        Xdotool("windowsize", window, "500", "900", "windowmove", window, "200", "50");
        // The move reaches the game in its own time, so the signal waits until the game reports
        // the new place.
        WaitFor(game, "Window kept at 200, 50, 500 x 900");
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        // ExitCode may be read only once the process has ended, hence the order of the two
        // conditions.
        Assert.True(game.WaitForExit(60_000) && game.ExitCode == 0, "the game quits cleanly");
        using var after = SqlitePreferenceStore.Open(_folder);
        Assert.Equal(new ScreenArea(200, 50, 500, 900), new ScreenArea(
            after.GetInt("WindowX"), after.GetInt("WindowY"), after.GetInt("WindowWidth"), after.GetInt("WindowHeight")));
    }

    [WindowFact(needsXdotool: true)]
    public void Full_screen_saved_in_the_settings_opens_over_the_whole_screen()
    {
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            store.SetInt("FullScreen", 1);
            store.Flush();
        }

        using var game = Launch();
        WaitFor(game, "First frame drawn");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];

        Assert.Equal(new ScreenArea(0, 0, 1280, 1024), Geometry(window));
        game.Kill();
    }

    private static void Save(SqlitePreferenceStore store, ScreenArea area)
    {
        store.SetInt("WindowX", area.X);
        store.SetInt("WindowY", area.Y);
        store.SetInt("WindowWidth", area.Width);
        store.SetInt("WindowHeight", area.Height);
        store.Flush();
    }

    private Process Launch()
    {
        // The dotnet command line sets this variable to its own executable; when it is unset or
        // empty, the one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(DinoPark.GameRun).Assembly.Location, "--verbose", "--data-dir", _folder })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // Error output is read and dropped, because a full pipe would block the game while WaitFor
        // reads only standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Consumes the output up to and including the matching line, so texts must be awaited in the
    /// order the game prints them. A null line means the output ended without the text.
    /// </summary>
    private static void WaitFor(Process game, string text)
    {
        string? line;
        while ((line = game.StandardOutput.ReadLine()) is not null && !line.Contains(text, StringComparison.Ordinal))
        {
        }

        Assert.True(line is not null, $"the game said \"{text}\"");
    }

    private static ScreenArea Geometry(string window)
    {
        // xdotool's shell form: WINDOW=..., X=..., Y=..., WIDTH=..., HEIGHT=...
        var values = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new ScreenArea(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Reads to the end before waiting for the exit, so a long output cannot fill the pipe and
    /// stall the tool.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}");
        return output.Trim();
    }
}
