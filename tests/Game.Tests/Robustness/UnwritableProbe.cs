using System.Runtime.Versioning;

/// <summary>Whether folders made read-only really refuse the game's writes here: as root they do
/// only when the game runs as another user.</summary>
[UnsupportedOSPlatform("windows")]
public static class UnwritableProbe
{
    private static readonly Lazy<string?> s_UnwritableSkip = new(ProbeUnwritable);

    /// <summary>Null when a folder made read-only with chmod really refuses the game's writes,
    /// else why the tests that rely on it cannot mean anything here.</summary>
    public static string? UnwritableSkip => s_UnwritableSkip.Value;

    private static string? ProbeUnwritable()
    {
        var root = Directory.CreateTempSubdirectory("dinopark-probe-").FullName;
        var locked = Path.Combine(root, "locked");
        try
        {
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            Directory.CreateDirectory(locked);
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            var wrote = DinoParkProcess.RunProgram(unprivileged: true, "/bin/sh", ["-c", "echo x > \"$0\"", Path.Combine(locked, "probe")]).ExitCode == 0;
            if (wrote)
            {
                return "chmod 0555 does not stop this user's writes (root without setpriv to drop it)";
            }

            // A checkout inside a private home folder is out of the unprivileged user's reach.
            var game = Path.Combine(AppContext.BaseDirectory, "DinoPark.dll");
            var reachable = DinoParkProcess.RunProgram(unprivileged: true, "/bin/sh", ["-c", "test -r \"$0\"", game]).ExitCode == 0;
            return reachable ? null : $"the unprivileged user cannot read the game at {game}";
        }
        finally
        {
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }
}
