using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Puts a PNG on the open window as its icon (the title bar, the task switcher).</summary>
internal static class WindowIcon
{
    public static void Set(string? path)
    {
        if (path is null)
        {
            return;
        }

        if (!File.Exists(path))
        {
            Log.Debug($"No window icon at {path}; the window keeps the default one.");
            return;
        }

        var image = LoadImage(path);
        if (!IsImageValid(image))
        {
            Log.Warning($"The window icon {path} is not a picture raylib can read; the window keeps the default one.");
            return;
        }

        // The window system wants 32-bit RGBA; raylib keeps its own copy.
        ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
