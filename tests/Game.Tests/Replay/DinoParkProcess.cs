using System.Diagnostics;

/// <summary>The built executable, run as a player would run it; optionally as a user who is not
/// root, so that folder permissions mean something even when the tests run as root.</summary>
public static class DinoParkProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private const string SetPriv = "/usr/bin/setpriv";
    private const string Nobody = "65534";

    public static Result Run(params string[] args) => Run(unprivileged: false, args);

    /// <summary>The game with some of its environment changed (a null value removes the variable).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        return RunProgram(unprivileged: false, host, [Path.Combine(AppContext.BaseDirectory, "DinoPark.dll"), .. args], environment);
    }

    /// <summary>Runs the game; <paramref name="unprivileged"/> drops root first, when the tests are root.</summary>
    public static Result Run(bool unprivileged, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        return RunProgram(unprivileged, host, [Path.Combine(AppContext.BaseDirectory, "DinoPark.dll"), .. args]);
    }

    /// <summary>Any program, as the same user the game would run as.</summary>
    public static Result RunProgram(bool unprivileged, string program, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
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

        // Keeps the player's own data folder and settings out of every run.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "dinopark-no-xdg");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "dinopark-no-xdg-config");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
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
}
