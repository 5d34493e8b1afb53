using System.Diagnostics;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The executable itself, in its window: screenshots, signals, exit codes.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-cli-").FullName;

    private Process Launch(params string[] args) => LaunchOn(null, args);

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
        foreach (var a in args)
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

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
