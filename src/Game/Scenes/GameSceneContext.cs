using Engine;

/// <summary>What the parts of the game scene's builder share while they build.</summary>
public sealed class GameSceneContext
{
    /// <summary>The canvas that holds the game's screens.</summary>
    public UiCanvas? MainCanvas { get; set; }

    /// <summary>The save store's manager: the builders of saved managers hand them to its snapshot pass.</summary>
    public SaveManager? Save { get; set; }
}
