namespace Window.Tests;

/// <summary>A test that needs a display; it skips itself, saying why, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        Skip = Display.WhyNot(needsXdotool);
    }
}

/// <summary>A table of cases that need a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        Skip = Display.WhyNot(needsXdotool);
    }
}

public static class Display
{
    /// <summary>Null when windows can be opened here, else the reason they cannot.</summary>
    public static string? WhyNot(bool needsXdotool)
    {
        PrivateDisplay.Ensure();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No display (DISPLAY is not set); install Xvfb (the tests then start their own) or run them under xvfb-run, as .ci/run does.";
        }

        if (needsXdotool && Find("xdotool") is null)
        {
            return "xdotool is not installed; .ci/run installs it.";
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
