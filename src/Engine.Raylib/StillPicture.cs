using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A picture with its depth, its colours kept blue first as a window's are (the same 8-bit
/// values; asked for without a size, the renderer keeps the order they are given in), so that
/// copying it into the window is a plain copy of memory for a software renderer, not a shader pass
/// of every pixel. Drawn into after <see cref="BeginWindowRows"/>, its rows lie top down as the
/// window's do, so the copy need not turn it over either.</summary>
internal sealed class StillPicture : IDisposable
{
    private const string Gl = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const int Framebuffer = 0x8D40;
    private const int Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthStencilAttachment = 0x821A;
    private const int Depth24Stencil8 = 0x88F0;
    private const int FramebufferComplete = 0x8CD5;
    private const int LowerLeft = 0x8CA1;
    private const int UpperLeft = 0x8CA2;
    private const int NegativeOneToOne = 0x935E;
    private const int ClipOrigin = 0x935C;

    private static bool? s_windowRows;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public uint Id => _framebuffer;

    /// <summary>The picture as raylib's drawing into a texture takes it.</summary>
    public RenderTexture2D Target => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Id = _color, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = _depth, Width = Width, Height = Height, Mipmaps = 1 },
    };

    /// <summary>Whether the driver can lay rows top down (its clip origin can be moved); without it
    /// the window's frame is drawn as a picture's is. Asked once, with a context current.</summary>
    public static bool CanLayWindowRows
    {
        get
        {
            if (s_windowRows is null)
            {
                Rlgl.DrawRenderBatchActive();
                ClipControl(UpperLeft, NegativeOneToOne);
                GetIntegerv(ClipOrigin, out var origin);
                ClipControl(LowerLeft, NegativeOneToOne);
                s_windowRows = origin == UpperLeft;
            }

            return s_windowRows.Value;
        }
    }

    /// <summary>From here on what is drawn is laid into the bound picture top row first, as a window
    /// lays it (and with the window's rules for which pixels an edge covers); everything drawn between
    /// this and <see cref="EndWindowRows"/> must go into pictures of this kind.</summary>
    public static void BeginWindowRows()
    {
        Rlgl.DrawRenderBatchActive();
        ClipControl(UpperLeft, NegativeOneToOne);
    }

    public static void EndWindowRows()
    {
        Rlgl.DrawRenderBatchActive();
        ClipControl(LowerLeft, NegativeOneToOne);
    }

    /// <summary>Makes the picture anew when it has no buffers or another size; true when it did.</summary>
    public unsafe bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && Width == width && Height == height)
        {
            return false;
        }

        Dispose();
        Rlgl.DrawRenderBatchActive();
        uint id;
        GenTextures(1, &id);
        _color = id;
        BindTexture(Texture2D, _color);
        TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        TexParameteri(Texture2D, MinFilter, Nearest);
        TexParameteri(Texture2D, MagFilter, Nearest);
        BindTexture(Texture2D, 0);
        GenRenderbuffers(1, &id);
        _depth = id;
        BindRenderbuffer(Renderbuffer, _depth);
        RenderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        GenFramebuffers(1, &id);
        _framebuffer = id;
        BindFramebuffer(Framebuffer, _framebuffer);
        FramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, _color, 0);
        FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        var status = CheckFramebufferStatus(Framebuffer);
        BindFramebuffer(Framebuffer, 0);
        if (status != FramebufferComplete)
        {
            Dispose();
            throw new InvalidOperationException($"The still picture's buffers could not be made (status 0x{status:X}).");
        }

        Width = width;
        Height = height;
        return true;
    }

    public unsafe void Dispose()
    {
        if (_framebuffer != 0)
        {
            var id = _framebuffer;
            DeleteFramebuffers(1, &id);
        }

        if (_depth != 0)
        {
            var id = _depth;
            DeleteRenderbuffers(1, &id);
        }

        if (_color != 0)
        {
            var id = _color;
            DeleteTextures(1, &id);
        }

        _framebuffer = _depth = _color = 0;
        Width = Height = 0;
    }

    [DllImport(Gl, EntryPoint = "glClipControl")]
    private static extern void ClipControl(int origin, int depth);

    [DllImport(Gl, EntryPoint = "glGetIntegerv")]
    private static extern void GetIntegerv(int name, out int value);

    [DllImport(Gl, EntryPoint = "glGenTextures")]
    private static extern unsafe void GenTextures(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint id);

    [DllImport(Gl, EntryPoint = "glTexImage2D")]
    private static extern unsafe void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);

    [DllImport(Gl, EntryPoint = "glTexParameteri")]
    private static extern void TexParameteri(int target, int name, int value);

    [DllImport(Gl, EntryPoint = "glDeleteTextures")]
    private static extern unsafe void DeleteTextures(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glGenRenderbuffers")]
    private static extern unsafe void GenRenderbuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glBindRenderbuffer")]
    private static extern void BindRenderbuffer(int target, uint id);

    [DllImport(Gl, EntryPoint = "glRenderbufferStorage")]
    private static extern void RenderbufferStorage(int target, int format, int width, int height);

    [DllImport(Gl, EntryPoint = "glDeleteRenderbuffers")]
    private static extern unsafe void DeleteRenderbuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glGenFramebuffers")]
    private static extern unsafe void GenFramebuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glBindFramebuffer")]
    private static extern void BindFramebuffer(int target, uint id);

    [DllImport(Gl, EntryPoint = "glFramebufferTexture2D")]
    private static extern void FramebufferTexture2D(int target, int attachment, int textureTarget, uint texture, int level);

    [DllImport(Gl, EntryPoint = "glFramebufferRenderbuffer")]
    private static extern void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);

    [DllImport(Gl, EntryPoint = "glCheckFramebufferStatus")]
    private static extern int CheckFramebufferStatus(int target);

    [DllImport(Gl, EntryPoint = "glDeleteFramebuffers")]
    private static extern unsafe void DeleteFramebuffers(int n, uint* ids);
}
