using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>Puts PNGs on the open window as its icon (the title bar, the task switcher), one per
/// size, so the window system shows each size as painted instead of scaling one.</summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<string> paths)
    {
        var images = new List<RlImage>();
        foreach (var path in paths)
        {
            if (!File.Exists(path))
            {
                Log.Debug($"No window icon at {path}; the window goes without that size.");
                continue;
            }

            var image = LoadImage(path);
            if (!IsImageValid(image))
            {
                Log.Warning($"The window icon {path} is not a picture raylib can read; the window goes without it.");
                continue;
            }

            // The window system wants 32-bit RGBA; raylib keeps its own copy.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count == 0)
        {
            return;
        }

        var array = images.ToArray();
        fixed (RlImage* first = array)
        {
            SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            UnloadImage(image);
        }
    }
}
