using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>A read-back copy of the game's picture, rows from the top, RGBA bytes.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y counted from the top-left.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>The pixel under a game point (origin bottom-left, as the pointer and UI rects have it).</summary>
    public (byte R, byte G, byte B, byte A) AtGamePoint(float x, float y) => this[(int)x, Height - 1 - (int)y];

    /// <summary>Copies an image that is already the right way up (8-bit RGBA).</summary>
    internal static unsafe Picture FromImage(RlImage image)
    {
        var copy = ImageCopy(image);
        ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[copy.Width * copy.Height * 4];
        Marshal.Copy((nint)copy.Data, bytes, 0, bytes.Length);
        var picture = new Picture(copy.Width, copy.Height, bytes);
        UnloadImage(copy);
        return picture;
    }

    /// <summary>Writes the picture as a PNG (for looking at what a test saw).</summary>
    public unsafe bool Save(string path)
    {
        fixed (byte* data = _rgba)
        {
            var image = new RlImage
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return ExportImage(image, Path.GetFullPath(path));
        }
    }

    /// <summary>Reads a PNG back (for checking a written screenshot).</summary>
    public static Picture Load(string path)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (image.Width == 0)
        {
            throw new IOException($"Could not read the picture \"{path}\".");
        }

        try
        {
            return FromImage(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
