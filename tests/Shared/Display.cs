namespace DisplayTesting;

public static class Display
{
    /// <summary>Null when windows can be opened here, else the reason they cannot.</summary>
    public static string? WhyNot(bool needsXdotool = false)
    {
        PrivateDisplay.Ensure();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no display: DISPLAY is not set and Xvfb is not installed (install it and the tests start their own, or run them under xvfb-run, as .ci/run does)";
        }

        if (needsXdotool && Find("xdotool") is null)
        {
            return "xdotool is not installed; .ci/run installs it";
        }

        return null;
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, tool)))
            {
                return Path.Combine(dir, tool);
            }
        }

        return null;
    }
}
