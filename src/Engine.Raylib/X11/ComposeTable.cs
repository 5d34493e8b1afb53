using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>X11 reads the locale's whole compose table (the dead keys and compose sequences of typed
/// text, thousands of lines) when the window's input method opens: some 30 ms of the window's start.
/// The game takes no typed text, only keys, so its window opens without the table unless the player
/// named a compose file of their own.</summary>
public static partial class ComposeTable
{
    /// <summary>Call first thing in the process, before any thread that reads the environment starts.</summary>
    public static void LeaveUnread()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XCOMPOSEFILE") is null)
        {
            // The C library's environment, which X11 reads; the runtime keeps its own copy.
            _ = setenv("XCOMPOSEFILE", "/dev/null", 0);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
