/*
 * Runs the built game as a separate process and judges it from outside: by exit code, output,
 * error text, screenshots and the windows it opens. Tests start it through Launch or one of its
 * variants, which keep its data under a temporary folder, and end with Finish, which collects both
 * streams and limits the wait. Where the game reports a problem in a small window,
 * PressOkOnTheProblemWindow must come between the two. Prepare makes save folders that are damaged
 * or held open, and Dispose releases the held ones before it deletes the temporary folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Raylib;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>The executable itself, in its window: screenshots, signals, exit codes.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder or the
    /// saves in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-cli-").FullName;
    /// <summary>
    /// Stores opened by Prepare and kept open in this process, so that the game, as another
    /// process, finds their folder in use. They must stay referenced until Dispose.
    /// </summary>
    private readonly List<SqlitePreferenceStore> _holders = [];

    private Process Launch(params string[] args) => LaunchOn(null, args);

    /// <summary>A run on a folder of its own keeps its settings there, out of the player's; the
    /// configuration folder itself stays the player's, where the sound server is found.</summary>
    private string[] OwnFolder(string[] args) => args.Contains("--data-dir") ? args : ["--data-dir", Path.Combine(_folder, "DinoPark"), .. args];

    /// <summary>
    /// A null display adds no override, so the game inherits DISPLAY from the test process,
    /// including one that was set to a private server.
    /// </summary>
    private Process LaunchOn(string? display, params string[] args) => LaunchWith(display is null ? [] : [("DISPLAY", display)], args);

    /// <summary>The game with some of its environment set (a null value removes the variable).</summary>
    private Process LaunchWith((string Name, string? Value)[] environment, params string[] args)
    {
        // This is the path of the managed assembly, which is why it goes to dotnet as the first
        // argument, ahead of the game's own.
        var exe = typeof(DinoPark.GameRun).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        // Arguments without a --data-dir get one in front: "--frames 5" becomes "--data-dir", the
        // DinoPark folder under the temporary one, then "--frames 5".
        foreach (var a in OwnFolder(args))
        {
            start.ArgumentList.Add(a);
        }

        // Keep the player's own save out of it.
        start.Environment["XDG_DATA_HOME"] = _folder;
        // Applied after XDG_DATA_HOME, so a caller's pair wins over the default. An empty string
        // stays a set but empty variable, which is a different case from null.
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start)!;
    }

    private static (int Code, string Out, string Error) Finish(Process process)
    {
        // Both streams are read while the game runs. If they were read only after the exit, a full
        // pipe would block the game's writing and the wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed because the process may be only a wrapper with the game
            // running below it.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        // Result waits until each stream has closed. A caller that has already read lines from the
        // output gets only the rest here.
        return (process.ExitCode, output.Result, error.Result);
    }

    [WindowTheory]
    [InlineData("shot.png", 0, "")]
    [InlineData("missing/shot.png", 2, "does not exist")]
    [InlineData("shot.bmp", 2, "must be a .png")]
    public void Frames_and_a_screenshot_write_the_picture_or_refuse_a_bad_path_up_front(string name, int expectedCode, string message)
    {
        // The temporary folder starts empty, so "missing" doesn't exist in it and the second case
        // is refused for its folder, the third for its extension.
        var path = Path.Combine(_folder, name);

        using var process = Launch("--frames", "20", "--screenshot", path);
        var (code, _, error) = Finish(process);

        Assert.True(expectedCode == code, $"exit {code}: {error}");
        Assert.Contains(message, error, StringComparison.Ordinal);
        if (code == 0)
        {
            var picture = Picture.Load(path);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
        }
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_quits_cleanly_with_exit_code_zero(string signal)
    {
        // The test waits for a line of the log on the output, which is why the game runs with
        // --verbose.
        using var process = Launch("--verbose");
        string? line;
        // Reading on to this line makes sure the signal arrives when the scene is loaded, not
        // during startup. A null line means the output closed first, so the game ended early, and
        // the assertion below reports it.
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains("Loaded scene \"Game\"", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        // The kill program can send a chosen signal, such as "-TERM". Process.Kill would send
        // SIGKILL on Linux, which no program can handle, so a clean exit could not be tested.
        using (var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }

        var (code, _, error) = Finish(process);

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.DoesNotContain("error", error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(null, null, "There is no display to open the window on (DISPLAY is not set). Run the game in an X11 session, or under Wayland with XWayland (on Debian or Ubuntu: sudo apt install xwayland).")]
    [InlineData("", null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "The window needs X11, and this Wayland session has no X display (DISPLAY is not set). Run the game in an X11 session, or under Wayland with XWayland (on Debian or Ubuntu: sudo apt install xwayland).")]
    [InlineData(":4217", null, "cannot be reached")]
    public void Without_an_X_display_the_game_says_so_instead_of_crashing(string? display, string? wayland, string message)
    {
        // Each case sets or removes both variables, so the session the tests run in doesn't decide
        // which message appears.
        using var process = LaunchWith([("DISPLAY", display), ("WAYLAND_DISPLAY", wayland)], "--frames", "5");
        var (code, output, error) = Finish(process);

        Assert.True(code == 1, $"exit {code}: {error}");
        // Exactly one line is allowed, so a stack trace or a second message fails the test even
        // when the expected text is there.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("dinopark: error: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.EndsWith("Use --headless to run without one.", line, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    // The save opens on another thread while the window starts unseen: what it finds is told as a
    // headless start on the same save tells it, with the same exit code, and a refused start never
    // shows its window.
    [WindowTheory(needsXdotool: true)]
    [InlineData("damaged save", 0)]
    [InlineData("folder held by another game", DinoPark.StoreOpener.FolderInUse)]
    public void A_save_found_unusable_while_the_window_opens_is_told_as_a_headless_start_tells_it(string setup, int expectedCode)
    {
        // The headless run sets the standard for the window run. Each gets its own prepared
        // folder, because a start on a damaged save moves the file aside and would leave nothing
        // damaged for the second.
        var headless = Finish(Launch("--headless", "--verbose", "--frames", "5", "--data-dir", Prepare("headless", setup)));
        var folder = Prepare("window", setup);

        // Its error output is no terminal here: a refused start also says it in a small window.
        var game = Launch("--verbose", "--frames", "5", "--data-dir", folder);
        // Only the refused start opens the small window, and OK has to be pressed before Finish
        // waits for the exit.
        if (expectedCode != 0)
        {
            PressOkOnTheProblemWindow(game, "DinoPark: the game cannot start");
        }

        var window = Finish(game);

        Assert.True(window.Code == expectedCode && headless.Code == expectedCode, $"exit {window.Code} in the window, {headless.Code} headless: {window.Error}");
        Assert.Equal(AboutTheSave(headless.Error, "headless"), AboutTheSave(window.Error, "window"));
        // Two empty lists would also be equal, so this makes sure the save was mentioned at all.
        Assert.NotEmpty(AboutTheSave(window.Error, "window"));
        // The first frame must be reported exactly when the start succeeds: present for exit code
        // 0, absent for a refusal.
        Assert.Equal(expectedCode == 0, window.Out.Contains("First frame drawn", StringComparison.Ordinal));
        if (expectedCode == 0)
        {
            // The damaged file must have been kept under a new name, and only once.
            Assert.Single(Directory.GetFiles(folder, "save.db.damaged-*"));
        }
    }

    /// <summary>A folder the game cannot save in (a file stands there): without a terminal the player
    /// reads that progress will not be kept before playing, then the game plays.</summary>
    [WindowFact(needsXdotool: true)]
    public void A_start_that_cannot_save_says_so_in_a_small_window_then_plays()
    {
        // A regular file in the folder's place blocks saving for every user. Taking away write
        // permission would not stop root.
        var blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "");

        var game = Launch("--verbose", "--frames", "5", "--data-dir", blocked);
        PressOkOnTheProblemWindow(game, "DinoPark: progress will not be kept");
        var (code, output, error) = Finish(game);

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains($"dinopark: warning: the game cannot save in {blocked}", error, StringComparison.Ordinal);
        Assert.Contains("First frame drawn", output, StringComparison.Ordinal);
        Assert.Equal("", File.ReadAllText(blocked));
    }

    /// <summary>Finds the small window a problem opens, checks that it shows its message and its
    /// OK button, and presses OK with the real mouse.</summary>
    private static void PressOkOnTheProblemWindow(Process game, string title)
    {
        // With --sync, xdotool waits until a visible window matches. The title is used as a
        // pattern between ^ and $, so the whole name must match, and a title with special
        // characters would need escaping.
        using var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^" + title + "$"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        var found = search.StandardOutput.ReadLineAsync();
        // The result is 0 when the search printed a line, 1 when the game exited first and -1
        // after two minutes. In the last two cases the search could wait on for a window that
        // never comes, so it is killed.
        var shown = Task.WaitAny([found, game.WaitForExitAsync()], TimeSpan.FromMinutes(2));
        if (shown != 0)
        {
            search.Kill();
        }

        Assert.True(shown == 0, $"no window showed the problem (the game {(game.HasExited ? $"exited with {game.ExitCode}" : "still runs")})");
        // xdotool prints the window's id as a decimal number, the first match on the first line.
        var id = (IntPtr)long.Parse(found.Result!, System.Globalization.CultureInfo.InvariantCulture);

        // The window takes the message's height; OK sits in its lower right corner.
        var (width, height) = Geometry(id);
        var picture = ShownWindow.Read(id, width, height);
        // A pixel close to the corner stands for the background, away from the message and the
        // button.
        var back = picture[2, 2];
        // The message is looked for in the upper half only, so dark pixels near the button don't
        // count towards it.
        var text = CountPixels(picture, 0, 0, width, height / 2, p => p.R < 100 && p.G < 100 && p.B < 100);
        // Green must lead both other channels by more than 40: (60, 140, 70) counts, grey and
        // white don't. In a window of 300 x 150 the search starts at (200, 100).
        var button = CountPixels(picture, width * 2 / 3, height * 2 / 3, width, height, p => p.G > p.R + 40 && p.G > p.B + 40);
        Assert.True(back.R > 200 && back.G > 200, $"a light window, not {back}");
        Assert.True(text > 200, $"the message shows ({text} dark pixels)");
        Assert.True(button > 1000, $"the OK button shows ({button} green pixels)");

        // The point is 79 pixels in from the right edge and 44 up from the bottom, so (321, 156)
        // in a window of 400 x 200. It moves with the window's size but relies on the button
        // keeping its distance from the corner.
        var at = (X: width - 24 - 55, Y: height - 24 - 20);
        // With --window the coordinates count from the window's own corner, so its place on the
        // screen doesn't matter.
        using var click = Process.Start("xdotool", ["mousemove", "--window", ((long)id).ToString(System.Globalization.CultureInfo.InvariantCulture), at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1"]);
        click.WaitForExit();
    }

    private static (int Width, int Height) Geometry(IntPtr id)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", ["getwindowgeometry", "--shell", ((long)id).ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        // The --shell form prints lines such as "WIDTH=400". Each is split at its first equals
        // sign, lines without one are dropped, and a missing WIDTH or HEIGHT throws at the lookup
        // below.
        var values = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        // The wait comes after the output has been read to its end, so a full pipe can't hold the
        // process up.
        process.WaitForExit();
        return (int.Parse(values["WIDTH"], System.Globalization.CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The right and lower bounds are excluded, so a picture's width and height can be passed as
    /// they are. An empty range gives 0.
    /// </summary>
    private static int CountPixels(Picture picture, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += match(picture[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>A missing library of the game's own (raylib, here): the game writes a crash report
    /// with the version, the time, the stack and the log's last lines into the state folder, says
    /// where in one line and exits 1.</summary>
    [WindowFact]
    public void An_unexpected_failure_leaves_a_crash_report_and_says_where_in_one_line()
    {
        // The build without raylib's library.
        var build = Path.Combine(_folder, "build");
        // The game's build is taken from the test's own output folder, where it lies as a
        // dependency together with its libraries.
        var source = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // Native files for other platforms are skipped, as is libraylib.so wherever it lies.
            // Thus runtimes/linux-x64 is copied except for that one library, and the load fails
            // inside the game.
            if ((relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.StartsWith("runtimes/linux-x64/", StringComparison.Ordinal))
                || Path.GetFileName(file) == "libraylib.so")
            {
                continue;
            }

            // Files can lie several folders deep, and File.Copy doesn't create folders.
            // CreateDirectory does nothing when the folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(build, relative))!);
            File.Copy(file, Path.Combine(build, relative));
        }

        var state = Path.Combine(_folder, "state");
        // LaunchWith can't be used here: it starts the assembly loaded by the tests, which has the
        // library, and not the copy in the build folder.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(build, "DinoPark.dll"), "--frames", "5", "--data-dir", Path.Combine(_folder, "park") })
        {
            start.ArgumentList.Add(a);
        }

        // The report lands under the temporary folder, where it can be the only one and is deleted
        // with the rest.
        start.Environment["XDG_STATE_HOME"] = state;
        var (code, output, error) = Finish(Process.Start(start)!);

        Assert.True(code == 1, $"exit {code}: {error}");
        var report = Assert.Single(Directory.GetFiles(Path.Combine(state, "DinoPark"), "crash-*.txt"));
        Assert.Matches(@"/crash-\d{8}-\d{6}\.txt$", report);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("dinopark: error: the game stopped on an unexpected problem (DllNotFoundException: ", line, StringComparison.Ordinal);
        Assert.Contains($"A report is in {report};", line, StringComparison.Ordinal);
        Assert.Equal("", output);
        var text = File.ReadAllText(report);
        // The copied build is the same assembly that the tests have loaded, so its version can be
        // read here and compared with the report's first line.
        var version = typeof(DinoPark.GameRun).Assembly.GetName().Version!;
        Assert.StartsWith($"DinoPark {version.Major}.{version.Minor}.{version.Build} stopped on an unexpected problem.", text, StringComparison.Ordinal);
        Assert.Matches(@"Time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d", text);
        Assert.Contains("System.DllNotFoundException", text, StringComparison.Ordinal);
        Assert.Contains("at Engine.Raylib.GameWindow", text, StringComparison.Ordinal);
        Assert.Contains("Last lines of the log:", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs no display itself: the preparing run is headless and the tested one is given a display
    /// that can't be reached.
    /// </summary>
    [Fact]
    public void Without_a_display_a_held_save_folder_is_still_told_first()
    {
        var folder = Prepare("window", "folder held by another game");

        // Both problems exist at once, the held folder and the unreachable display. The exit code
        // and the text must name the folder and leave the display out.
        var (code, _, error) = Finish(LaunchOn(":4217", "--frames", "5", "--data-dir", folder));

        Assert.True(code == DinoPark.StoreOpener.FolderInUse, $"exit {code}: {error}");
        Assert.Contains("already running", error, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot be reached", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lets a short headless run create a real save under the given name, then damages it or holds
    /// it open. Any setup other than "damaged save" means held, so a misspelt name would silently
    /// take that branch.
    /// </summary>
    private string Prepare(string name, string setup)
    {
        var folder = Path.Combine(_folder, name);
        var made = Finish(Launch("--headless", "--frames", "30", "--data-dir", folder));
        Assert.True(made.Code == 0, made.Error);
        if (setup == "damaged save")
        {
            // The bytes follow a fixed formula, so each run damages the save alike. They begin 0,
            // 37, 74, which is not the text an SQLite file starts with.
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray());
        }
        else
        {
            // The store stays open past this method; closing it here would free the folder before
            // the game starts.
            _holders.Add(SqlitePreferenceStore.Open(folder));
        }

        return folder;
    }

    /// <summary>The lines about the save, with the run's own folder and the moved-aside file's time taken out.</summary>
    private string[] AboutTheSave(string error, string name)
    {
        // The name must be the one given to Prepare, since lines that don't contain this path are
        // dropped. With the path and time replaced, runs on two different folders can be compared
        // as equal text.
        var folder = Path.Combine(_folder, name);
        return error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.Contains(folder, StringComparison.Ordinal))
            .Select(line => AsideTime().Replace(line.Replace(folder, "<folder>", StringComparison.Ordinal), "damaged-<time>"))
            .ToArray();
    }

    /// <summary>
    /// Matches eight digits, a dash and six digits, then an optional dash and number, so a name
    /// with such a suffix is reduced to the same text as one without.
    /// </summary>
    [GeneratedRegex(@"damaged-\d{8}-\d{6}(-\d+)?")]
    private static partial Regex AsideTime();

    /// <summary>
    /// xUnit calls this after each test case, passed or failed. The stores are closed first, so
    /// that none still has files open in the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var holder in _holders)
        {
            holder.Dispose();
        }

        Directory.Delete(_folder, recursive: true);
    }
}
