namespace Engine.Raylib;

public sealed class GameWindowOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>Window size at opening; the player may resize it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>A PNG shown as the window's icon; none keeps the window system's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>A fixed game step per frame instead of the measured frame time (tests, recordings).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Keeps the frame loop at the game's target frame rate; off lets tests run flat out.</summary>
    public bool PaceFrames { get; init; } = true;
}
