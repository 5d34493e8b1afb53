using System.Runtime.CompilerServices;
using DisplayTesting;

namespace Window.Tests;

/// <summary>A test that needs a display; it skips itself, saying why, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false, [CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot(needsXdotool);
        DisplayName = SkipReason.Named(test, Skip);
    }
}

/// <summary>A test that needs a display with xdotool and a mount namespace of its own (unshare as root).</summary>
public sealed class WindowMountFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_NoMounts = new(() =>
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt"]) { RedirectStandardError = true })!;
            var error = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "no mount namespaces here: " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "no unshare here: " + e.Message;
        }
    });

    public WindowMountFactAttribute([CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot(needsXdotool: true) ?? s_NoMounts.Value;
        DisplayName = SkipReason.Named(test, Skip);
    }
}

/// <summary>A table of cases that need a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false, [CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot(needsXdotool);
        DisplayName = SkipReason.Named(test, Skip);
    }
}
