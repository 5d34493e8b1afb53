namespace Engine.Raylib;

public sealed class GameWindowOptions
{
    public string Title { get; init; } = "DinoPark";

    /// <summary>Window size at opening; the player may resize it.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>A fixed game step per frame instead of the measured frame time (tests, recordings).</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Keeps the frame loop at the game's target frame rate; off lets tests run flat out.</summary>
    public bool PaceFrames { get; init; } = true;

    /// <summary>Draws what stood still once and only what moves each frame; off redraws everything.</summary>
    public bool ReuseStillPicture { get; init; } = true;

    /// <summary>Draws straight into the window when it has the game's size, skipping the copy of
    /// the picture; off always draws the picture first (as a resized window does).</summary>
    public bool DrawStraight { get; init; } = true;

    /// <summary>Shows only the part of a frame that changed, where the driver can; off shows
    /// every frame whole.</summary>
    public bool ShowChangesOnly { get; init; } = true;
}
