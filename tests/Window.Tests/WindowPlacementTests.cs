/*
 * Checks where the game's window opens and what it saves about its place, first as plain geometry
 * through KeptInside, then by running the real game as a separate process. Those runs seed a
 * private data folder, launch the game on it, wait for lines in its standard output, and measure
 * or move the window with xdotool. The placement runs then end the game with a TERM signal and
 * read the settings back. The order matters: the seeding store or settings file is closed before
 * the launch, and the saved window is read after the exit.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>The window opens where the player left it, inside the screen it opens on.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder of its own and no
    /// saved window carries over to the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-place-").FullName;
    /// <summary>
    /// Filled from the process's error callback on another thread, hence the lock in Launch.
    /// </summary>
    private readonly List<string> _errors = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A window past the far edge is pushed back by its own size: in the second row x becomes 1280
    /// - 540 = 740 and y 1024 - 960 = 64. One larger than the monitor shrinks to it, and the last
    /// row shows that the monitor's own origin, 1920, is the left limit.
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

    /// <summary>Saved by an older game in its save, the place moves to the settings; the window saved
    /// over the screen's edge comes back onto it.</summary>
    [WindowFact(needsXdotool: true)]
    public void The_window_opens_where_it_was_left_and_keeps_where_it_is_moved()
    {
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // The right edge would be 1100 + 450 = 1550 and the bottom 600 + 800 = 1400, both past
            // the screen, so the window is expected at 1280 - 450 = 830 and 1024 - 800 = 224.
            Save(store, new ScreenArea(1100, 600, 450, 800));
        }

        using var game = Launch();
        WaitFor(game, "First frame drawn");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];

        // The private display is 1280 x 1024.
        Assert.Equal(new ScreenArea(830, 224, 450, 800), Geometry(window));

        Xdotool("windowsize", window, "500", "900", "windowmove", window, "200", "50");
        // The signal below must not overtake the move: this line shows that the game has taken in
        // the new place and size.
        WaitFor(game, "Window kept at 200, 50, 500 x 900");
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(60_000) && game.ExitCode == 0, "the game quits cleanly");
        Assert.Equal(new ScreenArea(200, 50, 500, 900), SavedWindow());
        using var save = SqlitePreferenceStore.Open(_folder);
        Assert.False(save.HasKey("WindowX"), "the save still holds the window");
    }

    /// <summary>
    /// The first three have sizes that cannot be played in. The last two have a good size but lie
    /// wholly outside the 1280 x 1024 screen: from -2000, a width of 540 reaches only -1460.
    /// </summary>
    public static TheoryData<string, ScreenArea> BadWindows => new()
    {
        { "1 x 1", new(300, 100, 1, 1) },
        { "100000 x 1", new(300, 100, 100_000, 1) },
        { "WindowWidth 10^9", new(300, 100, 1_000_000_000, 960) },
        { "off every screen", new(5000, 4000, 540, 960) },
        { "left of every screen", new(-2000, 100, 540, 960) },
    };

    /// <summary>A window that cannot be played in, or cannot be seen, opens at the default size on the
    /// screen with one warning, and the next start finds that one.</summary>
    [WindowTheory(needsXdotool: true)]
    [MemberData(nameof(BadWindows))]
    public void A_saved_window_that_cannot_be_played_opens_at_the_default_size_and_place_with_one_warning(string what, ScreenArea saved)
    {
        using (var settings = Engine.SettingsFile.Open(Path.Combine(_folder, Engine.SettingsFile.FileName)))
        {
            settings.SetInt("WindowX", saved.X);
            settings.SetInt("WindowY", saved.Y);
            settings.SetInt("WindowWidth", saved.Width);
            settings.SetInt("WindowHeight", saved.Height);
        }

        using var game = Launch();
        WaitFor(game, "First frame drawn");
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        var opened = Geometry(window);
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(60_000) && game.ExitCode == 0, $"{what}: the game quits cleanly");
        // The overload with a timeout can return before the redirected error lines have all been
        // delivered; this one waits for the end of the stream, so the count of warnings below is
        // complete.
        game.WaitForExit();
        Assert.Equal((540, 960), (opened.Width, opened.Height));
        // An overlap equal to the window's whole area means that no part of it is off the screen.
        Assert.True(opened.Overlap(new ScreenArea(0, 0, 1280, 1024)) == 540L * 960, $"{what}: opened at {opened}, off the screen");
        Assert.Single(_errors, l => l.Contains("warning: The saved window", StringComparison.Ordinal));
        Assert.Equal(opened, SavedWindow());
    }

    private ScreenArea SavedWindow()
    {
        using var settings = Engine.SettingsFile.Open(Path.Combine(_folder, Engine.SettingsFile.FileName));
        return new ScreenArea(settings.GetInt("WindowX"), settings.GetInt("WindowY"), settings.GetInt("WindowWidth"), settings.GetInt("WindowHeight"));
    }

    [WindowFact(needsXdotool: true)]
    public void Full_screen_saved_in_the_settings_opens_over_the_whole_screen()
    {
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            // The flag goes into the preference store, not the settings file, so the start has to
            // pick it up from there.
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
        // DOTNET_HOST_PATH names the dotnet that runs the tests, when it is set; if it is missing
        // or empty, the one on the path is used.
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
        // Errors are drained in the background, so a full pipe cannot stall the game while the
        // test reads its standard output. A null line marks the end of the stream.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_errors)
                {
                    _errors.Add(line);
                }
            }
        };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Reads and discards lines up to and including the first match, so successive waits must
    /// follow the order in which the game prints. There is no time limit: it ends on a match, or
    /// fails when the game closes its output.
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
    /// Output is read to its end before the wait, since a child blocked on a full pipe would never
    /// exit. A non-zero exit code fails the test.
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
