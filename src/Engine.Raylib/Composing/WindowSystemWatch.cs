using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Tells when any window on the screen was mapped, unmapped, moved or resized. Without
/// a compositor the X server forgets what a window showed where another one covered it, so a
/// window that shows only what changed must then show a frame whole again.</summary>
internal sealed unsafe class WindowSystemWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long SubstructureNotifyMask = 1L << 19;

    private readonly IntPtr _display;
    private readonly byte[] _event = new byte[192];

    private WindowSystemWatch(IntPtr display) => _display = display;

    /// <summary>A watch on the display the window is on, or null when it cannot watch (no X).</summary>
    public static WindowSystemWatch? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            XSelectInput(display, XDefaultRootWindow(display), (IntPtr)SubstructureNotifyMask);
            XFlush(display);
            return new WindowSystemWatch(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when windows changed since the last call.</summary>
    public bool Changed()
    {
        var changed = false;
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                changed = true;
            }
        }

        return changed;
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* e);
}
