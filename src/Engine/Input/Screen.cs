/*
 * Keeps one size for the whole process, changed only through SetSize.
 */
namespace Engine;

/// <summary>The game's drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    public static void SetSize(int width, int height)
    {
        // Zero or negative sides become 1: (0, 720) is kept as 1 by 720.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
