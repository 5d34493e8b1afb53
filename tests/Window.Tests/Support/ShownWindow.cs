using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>Reads what a window shows from the X server: the pixels a person sees, whether the
/// game showed its last frame whole or in part.</summary>
public static class ShownWindow
{
    private const int ZPixmap = 2;

    /// <summary>Puts the window above any other (other tests' windows may open over it); the
    /// game sees the change and shows its next frame whole.</summary>
    public static void Raise(IntPtr id)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return;
        }

        XRaiseWindow(display, id);
        XSync(display, false);
        XCloseDisplay(display);
    }

    /// <summary>Opens a plain window of another client right over this one (as a dialog or a
    /// dragged window would), shown until disposed. Without a compositor the X server keeps
    /// nothing of what it hides.</summary>
    public static unsafe IDisposable Cover(IntPtr id, int width, int height)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the X display opens");
        var root = XDefaultRootWindow(display);
        int x, y;
        IntPtr child;
        XTranslateCoordinates(display, id, root, 0, 0, &x, &y, &child);
        var cover = XCreateSimpleWindow(display, root, x, y, (uint)width, (uint)height, 0, 0, 0xFF00FF);
        XMapRaised(display, cover);
        XSync(display, false);
        return new Covering(display, cover);
    }

    private sealed class Covering(IntPtr display, IntPtr window) : IDisposable
    {
        public void Dispose()
        {
            XDestroyWindow(display, window);
            XSync(display, false);
            XCloseDisplay(display);
        }
    }

    /// <summary>True when another shown window lies over any of this one (windows of tests
    /// running alongside open on the same screen): the X server then reads theirs back.</summary>
    public static unsafe bool Covered(IntPtr id)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the X display opens");
        try
        {
            IntPtr root, parent, children;
            uint count;
            if (XQueryTree(display, XDefaultRootWindow(display), &root, &parent, &children, &count) == 0)
            {
                return false;
            }

            try
            {
                // Children come bottom first: only those after this window are above it.
                var mine = Geometry(display, id);
                var above = false;
                for (var i = 0; i < count; i++)
                {
                    var child = ((IntPtr*)children)[i];
                    if (child == id)
                    {
                        above = true;
                        continue;
                    }

                    if (above && Geometry(display, child) is { Shown: true } other && other.Overlaps(mine))
                    {
                        return true;
                    }
                }

                return false;
            }
            finally
            {
                XFree(children);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static unsafe Box Geometry(IntPtr display, IntPtr window)
    {
        // XWindowAttributes: x, y, width, height at the start, map_state at byte 92.
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, window, attributes) == 0)
        {
            return default;
        }

        var ints = (int*)attributes;
        const int IsViewable = 2;
        return new Box(ints[0], ints[1], ints[2], ints[3], ints[23] == IsViewable);
    }

    private readonly record struct Box(int X, int Y, int Width, int Height, bool Shown)
    {
        public bool Overlaps(Box o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    }

    public static Picture Read(IntPtr id, int width, int height)
    {
        // The game's own connection may still hold the last frame's drawing (a window of another
        // process has none here).
        if (glXGetCurrentDisplay() is var own && own != IntPtr.Zero)
        {
            XSync(own, false);
        }

        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the X display opens");
        try
        {
            var image = XGetImage(display, id, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            Assert.True(image != IntPtr.Zero, "the window's pixels can be read");
            try
            {
                var data = Marshal.ReadIntPtr(image, 16);
                var stride = Marshal.ReadInt32(image, 44);
                var bits = Marshal.ReadInt32(image, 48);
                Assert.Equal(32, bits);
                var rgba = new byte[width * height * 4];
                var row = new byte[stride];
                for (var y = 0; y < height; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    for (var x = 0; x < width; x++)
                    {
                        // Little-endian 0x00RRGGBB.
                        rgba[(y * width + x) * 4] = row[x * 4 + 2];
                        rgba[(y * width + x) * 4 + 1] = row[x * 4 + 1];
                        rgba[(y * width + x) * 4 + 2] = row[x * 4];
                        rgba[(y * width + x) * 4 + 3] = 255;
                    }
                }

                return new Picture(width, height, rgba);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);

    [DllImport("libX11.so.6")]
    private static extern int XRaiseWindow(IntPtr display, IntPtr window);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, int* toX, int* toY, IntPtr* child);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, ulong borderColor, ulong background);

    [DllImport("libX11.so.6")]
    private static extern int XMapRaised(IntPtr display, IntPtr window);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, IntPtr window);
}
