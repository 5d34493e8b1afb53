namespace Engine.Raylib;

public sealed class GameWindowOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>Window size at opening; the player may resize it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>PNGs of the window's icon, one per size (the window system picks the one that fits);
    /// none keeps the window system's default.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];
}
