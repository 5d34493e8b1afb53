using System.Numerics;
using Engine;

/// <summary>The board controller's scene values, handed in by its builder.</summary>
public sealed record DinoManagerSettings
{
    /// <summary>Layer masks of the pick rays.</summary>
    public int SlotLayer { get; init; }

    public int BoxLayer { get; init; }

    public int TrashLayer { get; init; }

    public Template? TrashCanTemplate { get; init; }

    public Vector3 TrashCanPos { get; init; }

    /// <summary>How near the trash can a dragged dinosaur opens its lid.</summary>
    public float DistToTrash { get; init; }

    public DinoData[] DinoDatas { get; init; } = Array.Empty<DinoData>();

    /// <summary>How many levels under the highest one the bought eggs stay.</summary>
    public int BoughtDinoDiffLevel { get; init; } = 4;

    public float DinoGainMultiplier { get; init; }

    /// <summary>Height of the board's surface, where pointer points are brought down to.</summary>
    public float BoardHeight { get; init; }
}
