using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that an X display can be reached before raylib tries: raylib crashes the process
/// when its window system fails to start, where a clear message is wanted.</summary>
internal static partial class DisplayProbe
{
    private const string NeedsX = "Run the game in an X11 session, or under Wayland with XWayland (on Debian or Ubuntu: sudo apt install xwayland).";

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // The window is an X11 one: a Wayland session without XWayland has no DISPLAY, and the
        // window system's start then fails inside raylib and takes the process down.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"There is no display to open the window on (DISPLAY is not set). {NeedsX}"
                : $"The window needs X11, and this Wayland session has no X display (DISPLAY is not set). {NeedsX}";
        }

        try
        {
            var connection = XOpenDisplay(null);
            if (connection == 0)
            {
                return $"The display \"{display}\" cannot be reached.";
            }

            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: leave it to raylib.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
