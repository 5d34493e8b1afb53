namespace Engine.Raylib;

public sealed class GameWindowOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>Window size at opening; the player may resize it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>A PNG shown as the window's icon; none keeps the window system's default.</summary>
    public string? IconPath { get; init; }
}
