using System.Numerics;

namespace Engine.Raylib;

/// <summary>Where the game's picture sits in the window: scaled to fit, centred, with bars on the
/// sides that do not match its aspect. Window points are pixels from the top-left.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int GameWidth, int GameHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        gameWidth = Math.Max(1, gameWidth);
        gameHeight = Math.Max(1, gameHeight);
        var scale = MathF.Min(Math.Max(1, windowWidth) / (float)gameWidth, Math.Max(1, windowHeight) / (float)gameHeight);
        var width = gameWidth * scale;
        var height = gameHeight * scale;
        // Whole pixels keep the picture's edges sharp.
        var x = MathF.Floor((windowWidth - width) * 0.5f);
        var y = MathF.Floor((windowHeight - height) * 0.5f);
        return new Letterbox(scale, x, y, gameWidth, gameHeight);
    }

    public float Width => GameWidth * Scale;

    public float Height => GameHeight * Scale;

    public bool Contains(Vector2 window) =>
        window.X >= OffsetX && window.X < OffsetX + Width && window.Y >= OffsetY && window.Y < OffsetY + Height;

    /// <summary>A window point in game pixels with the origin at the bottom-left, as <see cref="Pointer"/> wants.</summary>
    public Vector2 WindowToGame(Vector2 window) =>
        new((window.X - OffsetX) / Scale, GameHeight - (window.Y - OffsetY) / Scale);

    /// <summary>A game point (origin bottom-left) in window pixels from the top-left.</summary>
    public Vector2 GameToWindow(Vector2 game) =>
        new(OffsetX + game.X * Scale, OffsetY + (GameHeight - game.Y) * Scale);
}
