using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Raylib;
using Engine.Sqlite;

namespace Window.Tests;

/// <summary>The executable itself, in its window: screenshots, signals, exit codes.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-cli-").FullName;
    private readonly List<SqlitePreferenceStore> _holders = [];

    private Process Launch(params string[] args) => LaunchOn(null, args);

    /// <summary>A run on a folder of its own keeps its settings there, out of the player's; the
    /// configuration folder itself stays the player's, where the sound server is found.</summary>
    private string[] OwnFolder(string[] args) => args.Contains("--data-dir") ? args : ["--data-dir", Path.Combine(_folder, "DinoPark"), .. args];

    private Process LaunchOn(string? display, params string[] args)
    {
        var exe = typeof(DinoPark.GameRun).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (var a in OwnFolder(args))
        {
            start.ArgumentList.Add(a);
        }

        // Keep the player's own save out of it.
        start.Environment["XDG_DATA_HOME"] = _folder;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        return Process.Start(start)!;
    }

    private static (int Code, string Out, string Error) Finish(Process process)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    [WindowTheory]
    [InlineData("shot.png", 0, "")]
    [InlineData("missing/shot.png", 2, "does not exist")]
    [InlineData("shot.bmp", 2, "must be a .png")]
    public void Frames_and_a_screenshot_write_the_picture_or_refuse_a_bad_path_up_front(string name, int expectedCode, string message)
    {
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
        using var process = Launch("--verbose");
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains("Loaded scene \"Game\"", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
        using (var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }

        var (code, _, error) = Finish(process);

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.DoesNotContain("error", error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4217", "cannot be reached")]
    public void Without_a_display_the_game_says_so_instead_of_crashing(string display, string message)
    {
        using var process = LaunchOn(display, "--frames", "5");
        var (code, _, error) = Finish(process);

        Assert.Equal(1, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    // The save opens on another thread while the window starts unseen: what it finds is told as a
    // headless start on the same save tells it, with the same exit code, and a refused start never
    // shows its window.
    [WindowTheory]
    [InlineData("damaged save", 0)]
    [InlineData("folder held by another game", DinoPark.StoreOpener.FolderInUse)]
    public void A_save_found_unusable_while_the_window_opens_is_told_as_a_headless_start_tells_it(string setup, int expectedCode)
    {
        var headless = Finish(Launch("--headless", "--verbose", "--frames", "5", "--data-dir", Prepare("headless", setup)));
        var folder = Prepare("window", setup);

        var window = Finish(Launch("--verbose", "--frames", "5", "--data-dir", folder));

        Assert.True(window.Code == expectedCode && headless.Code == expectedCode, $"exit {window.Code} in the window, {headless.Code} headless: {window.Error}");
        Assert.Equal(AboutTheSave(headless.Error, "headless"), AboutTheSave(window.Error, "window"));
        Assert.NotEmpty(AboutTheSave(window.Error, "window"));
        Assert.Equal(expectedCode == 0, window.Out.Contains("First frame drawn", StringComparison.Ordinal));
        if (expectedCode == 0)
        {
            Assert.Single(Directory.GetFiles(folder, "save.db.damaged-*"));
        }
    }

    [Fact]
    public void Without_a_display_a_held_save_folder_is_still_told_first()
    {
        var folder = Prepare("window", "folder held by another game");

        var (code, _, error) = Finish(LaunchOn(":4217", "--frames", "5", "--data-dir", folder));

        Assert.True(code == DinoPark.StoreOpener.FolderInUse, $"exit {code}: {error}");
        Assert.Contains("already running", error, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot be reached", error, StringComparison.Ordinal);
    }

    private string Prepare(string name, string setup)
    {
        var folder = Path.Combine(_folder, name);
        var made = Finish(Launch("--headless", "--frames", "30", "--data-dir", folder));
        Assert.True(made.Code == 0, made.Error);
        if (setup == "damaged save")
        {
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray());
        }
        else
        {
            _holders.Add(SqlitePreferenceStore.Open(folder));
        }

        return folder;
    }

    /// <summary>The lines about the save, with the run's own folder and the moved-aside file's time taken out.</summary>
    private string[] AboutTheSave(string error, string name)
    {
        var folder = Path.Combine(_folder, name);
        return error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.Contains(folder, StringComparison.Ordinal))
            .Select(line => AsideTime().Replace(line.Replace(folder, "<folder>", StringComparison.Ordinal), "damaged-<time>"))
            .ToArray();
    }

    [GeneratedRegex(@"damaged-\d{8}-\d{6}(-\d+)?")]
    private static partial Regex AsideTime();

    public void Dispose()
    {
        foreach (var holder in _holders)
        {
            holder.Dispose();
        }

        Directory.Delete(_folder, recursive: true);
    }
}
