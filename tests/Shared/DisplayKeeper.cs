using System.Runtime.InteropServices;

namespace DisplayTesting;

/// <summary>Keeps one client connected to the X server for the whole test run. An X server resets
/// when its last client leaves, and a window opened during that reset fails to connect, so
/// closing one test's window and opening the next could race.</summary>
internal static partial class DisplayKeeper
{
    private static nint s_Display;

    public static void Hold()
    {
        if (s_Display == 0)
        {
            s_Display = XOpenDisplay(null);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);
}
