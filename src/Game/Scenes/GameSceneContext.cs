using Engine;

/// <summary>What the parts of the game scene's builder share while they build.</summary>
public sealed class GameSceneContext
{
    /// <summary>The canvas that holds the game's screens.</summary>
    public UiCanvas? MainCanvas { get; set; }

    /// <summary>The HUD, for the parts that sit on it.</summary>
    public ProgressionView? Hud { get; set; }
}
