/*
 * Starts the built game as a child process on folders under a fresh temp directory, then judges it
 * from outside by its exit code, its output and the store it leaves. Start prepares the command
 * line and environment, and RunGame adds the wait for runs that end by themselves. The termination
 * test calls Start directly because it has to act while the game is still up. Dispose deletes the
 * directory with whatever the runs wrote there.
 */
using System.Diagnostics;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;

/// <summary>The executable's save folder: opened, refused while another game holds it, closed at quit.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-folder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The game's executable, with the player's own data folder kept out of it.</summary>
    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game's assembly is passed to the dotnet host as its first argument, so the game's
        // own arguments must come after it.
        start.ArgumentList.Add(typeof(DinoPark.StoreOpener).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Without --data-dir the save is expected under this path, in xdg/DinoPark, which is how
        // the default location can be checked.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "xdg");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "xdg-config");
        return Process.Start(start)!;
    }

    private (int Code, string Error) RunGame(params string[] args)
    {
        using var process = Start(args);
        // Both pipes are drained while the game runs; a child blocked on a full pipe would never
        // exit and the wait below would hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        _ = output.Result;
        return (process.ExitCode, error.Result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_keeps_its_save_in_the_chosen_folder_and_lets_go_of_it_at_quit(bool withDataDir)
    {
        var expected = withDataDir ? Path.Combine(_folder, "mine") : Path.Combine(_folder, "xdg", "DinoPark");
        var args = withDataDir ? new[] { "--headless", "--frames", "30", "--data-dir", expected } : new[] { "--headless", "--frames", "30" };

        var (code, error) = RunGame(args);

        Assert.True(code == 0, error);
        Assert.True(File.Exists(Path.Combine(expected, SqlitePreferenceStore.FileName)));
        // Reopening the folder while the test goes on depends on the ended game having released
        // it.
        using var store = SqlitePreferenceStore.Open(expected);
        using var connection = new SqliteConnection($"Data Source={store.FilePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var journal = connection.CreateCommand();
        journal.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", journal.ExecuteScalar());
    }

    [Fact]
    public void A_second_game_on_a_held_folder_exits_naming_the_folder_and_leaves_the_save_alone()
    {
        // The test itself plays the first game: it holds the folder open for the whole run of the
        // second one.
        using var running = SqlitePreferenceStore.Open(_folder);
        running.SetString("Gold", "777");
        running.Flush();

        var (code, error) = RunGame("--headless", "--frames", "5", "--data-dir", _folder);

        Assert.Equal(DinoPark.StoreOpener.FolderInUse, code);
        Assert.Contains(_folder, error);
        Assert.Contains("already running", error);
        Assert.Equal("777", running.GetString("Gold"));
    }

    [Fact]
    public async Task A_terminated_headless_game_quits_cleanly()
    {
        // No --frames is given, so the run is left for the signal below to end.
        using var process = Start("--headless", "--verbose", "--data-dir", _folder);
        var error = process.StandardError.ReadToEndAsync();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains("Loaded scene \"Game\""))
        {
        }

        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command delivers SIGTERM instead.
        using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
        {
            kill.WaitForExit();
        }

        // The rest of the output is read so that the game cannot block on a full pipe while
        // quitting.
        _ = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        // A null line means the output ended before the scene was loaded, so the signal would have
        // proved nothing.
        Assert.NotNull(line);
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await error}");
    }
}
