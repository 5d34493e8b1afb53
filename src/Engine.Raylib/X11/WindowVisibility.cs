using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Hears from the X server, on its own connection, whether anyone can see the window:
/// unmapped (hidden, or minimised by a window manager that unmaps) or wholly covered by other
/// windows. GLFW keeps neither; its minimised state (the window manager's iconic state) the
/// window reads from raylib.</summary>
internal sealed unsafe class WindowVisibility : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;
    private const int VisibilityNotify = 15;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const int VisibilityFullyObscured = 2;

    private readonly IntPtr _display;
    private readonly IntPtr _window;
    private readonly byte[] _event = new byte[192];
    private bool _unmapped;
    private bool _covered;

    private WindowVisibility(IntPtr display, IntPtr window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>A watch on this process's window, or null without X or without the window.</summary>
    public static WindowVisibility? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            var window = FindOwnWindow(display);
            if (window == IntPtr.Zero)
            {
                XCloseDisplay(display);
                return null;
            }

            // Until the server says otherwise the window counts as seen: a window just mapped may
            // not have told this connection yet, and its first frame must be drawn.
            XSelectInput(display, window, VisibilityChangeMask | StructureNotifyMask);
            XFlush(display);
            return new WindowVisibility(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>False while the window is unmapped or wholly covered, as of the events so far.</summary>
    public bool Seen
    {
        get
        {
            Take();
            return !_unmapped && !_covered;
        }
    }

    private void Take()
    {
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                var type = *(int*)e;

                // The event's window follows the type, serial, sent flag and display (a map or
                // unmap event names the window whose events were selected first).
                var window = *(IntPtr*)(e + 32);
                switch (type)
                {
                    case MapNotify when window == _window:
                        _unmapped = false;
                        break;
                    case UnmapNotify when window == _window:
                        _unmapped = true;
                        break;
                    case VisibilityNotify when window == _window:
                        _covered = *(int*)(e + 40) == VisibilityFullyObscured;
                        break;
                }
            }
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>The window that says it is this process's (raylib hands out no X id): the root's
    /// children and, under a window manager's frames, theirs.</summary>
    private static IntPtr FindOwnWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var level = new List<IntPtr> { XDefaultRootWindow(display) };
        for (var depth = 0; depth < 3 && level.Count > 0; depth++)
        {
            var next = new List<IntPtr>();
            foreach (var parent in level)
            {
                IntPtr root, up, children;
                uint count;
                if (XQueryTree(display, parent, &root, &up, &children, &count) == 0 || children == IntPtr.Zero)
                {
                    continue;
                }

                for (var i = 0; i < count; i++)
                {
                    var child = ((IntPtr*)children)[i];
                    if (PidOf(display, child, pidAtom) == Environment.ProcessId)
                    {
                        XFree(children);
                        return child;
                    }

                    next.Add(child);
                }

                XFree(children);
            }

            level = next;
        }

        return IntPtr.Zero;
    }

    private static long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const IntPtr Cardinal = 6;
        IntPtr type, data;
        int format;
        nuint items, after;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0 || data == IntPtr.Zero)
        {
            return -1;
        }

        var pid = items == 1 && format == 32 ? *(long*)data : -1;
        XFree(data);
        return pid;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr type,
        IntPtr* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, IntPtr* data);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* e);
}
