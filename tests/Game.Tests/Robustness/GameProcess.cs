using System.Diagnostics;
using System.Runtime.Versioning;

/// <summary>The built game run as a player would run it, optionally as a user who is not root,
/// so that folder permissions mean something even when the tests run as root.</summary>
[UnsupportedOSPlatform("windows")]
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private const string SetPriv = "/usr/bin/setpriv";
    private const string Nobody = "65534";

    private static readonly Lazy<string?> s_UnwritableSkip = new(ProbeUnwritable);

    /// <summary>Null when a folder made read-only with chmod really refuses the game's writes,
    /// else why the tests that rely on it cannot mean anything here.</summary>
    public static string? UnwritableSkip => s_UnwritableSkip.Value;

    /// <summary>Runs the game; <paramref name="unprivileged"/> drops root first, when the tests are root.</summary>
    public static Result RunGame(bool unprivileged, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        return Run(unprivileged, host, [Path.Combine(AppContext.BaseDirectory, "DinoPark.dll"), .. args]);
    }

    private static Result Run(bool unprivileged, string program, string[] args)
    {
        var dropRoot = unprivileged && Environment.IsPrivilegedProcess && File.Exists(SetPriv);
        var start = new ProcessStartInfo(dropRoot ? SetPriv : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dropRoot)
        {
            foreach (var a in new[] { "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", program })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Keeps the player's own data folder out of every run.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "dinopark-no-xdg");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();

        // Only a guard against a hung game; nothing here measures speed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not exit: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string? ProbeUnwritable()
    {
        var root = Directory.CreateTempSubdirectory("dinopark-probe-").FullName;
        var locked = Path.Combine(root, "locked");
        try
        {
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            Directory.CreateDirectory(locked);
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            var wrote = Run(unprivileged: true, "/bin/sh", ["-c", "echo x > \"$0\"", Path.Combine(locked, "probe")]).ExitCode == 0;
            if (wrote)
            {
                return "chmod 0555 does not stop this user's writes (root without setpriv to drop it)";
            }

            // A checkout inside a private home folder is out of the unprivileged user's reach.
            var game = Path.Combine(AppContext.BaseDirectory, "DinoPark.dll");
            var reachable = Run(unprivileged: true, "/bin/sh", ["-c", "test -r \"$0\"", game]).ExitCode == 0;
            return reachable ? null : $"the unprivileged user cannot read the game at {game}";
        }
        finally
        {
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }
}
