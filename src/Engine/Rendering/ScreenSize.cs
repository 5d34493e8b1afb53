/*
 * Holds a size that the constructor and later changes pass through one clamp, so neither side
 * drops below 1.
 */
namespace Engine;

/// <summary>One game's drawing surface in pixels.</summary>
public sealed class ScreenSize
{
    public ScreenSize(int width, int height) => Set(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
