using System.Numerics;
using Engine;

/// <summary>The slot layout's scene values, handed in by its builder.</summary>
public sealed record SlotManagerSettings
{
    /// <summary>Unlocked tiles of a new game.</summary>
    public int BaseSlotNb { get; init; }

    public Template? BoxTemplate { get; init; }

    public Vector3 BoxPos { get; init; }

    public int MaxBoxSlotNb { get; init; }

    /// <summary>The template of a tile and of a place in the pen.</summary>
    public Template? DinoSlot { get; init; }

    public Vector3 SlotsParentPos { get; init; }

    public Vector2 Space { get; init; }

    public Vector2 Size { get; init; }

    public Vector2 SpaceBetween { get; init; }

    public Vector2 Limit { get; init; }

    public int MaxSlotNb { get; init; }
}
