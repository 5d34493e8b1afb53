using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>Shows only part of a frame: copies a box of the drawn frame to the window and leaves
/// the rest of the window as it is, through GLX's sub-buffer copy where the driver offers it
/// (Mesa's drivers, software ones included). Elsewhere it is unavailable and frames are shown
/// whole.</summary>
internal sealed unsafe class PartialPresenter
{
    private const string Gl = "libGL.so.1";
    private const int GlxScreen = 0x800C;
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    private PartialPresenter(IntPtr display, IntPtr drawable, IntPtr copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>The presenter for the window whose GL context is current, or null when its
    /// driver cannot show part of a frame (or the window is not drawn through GLX).</summary>
    public static PartialPresenter? ForCurrentWindow()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            var context = glXGetCurrentContext();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || context == IntPtr.Zero)
            {
                return null;
            }

            var screen = 0;
            glXQueryContext(display, context, GlxScreen, &screen);
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
            IntPtr copy;
            fixed (byte* n = name)
            {
                copy = glXGetProcAddressARB(n);
            }

            return copy == IntPtr.Zero ? null : new PartialPresenter(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not GLX (EGL, another platform): frames are shown whole.
            return null;
        }
    }

    /// <summary>Copies a box of the drawn frame (pixels, top-left origin) to the window. The
    /// copy flushes the drawing first.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        // GLX counts rows from the bottom.
        _copySubBuffer(_display, _drawable, x, windowHeight - (y + height), width, height);
    }

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentContext();

    [DllImport(Gl)]
    private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, int* value);

    [DllImport(Gl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport(Gl)]
    private static extern IntPtr glXGetProcAddressARB(byte* name);
}
