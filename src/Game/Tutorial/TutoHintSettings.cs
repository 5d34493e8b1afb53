using System.Numerics;

/// <summary>What a tutorial hint points at and how its hand moves, handed in by its builder.</summary>
public sealed record TutoHintSettings
{
    /// <summary>Where the caption stands from the fingertip's resting point, without a caption point.</summary>
    public Vector2 CaptionOffset { get; init; } = new(0f, 110f);

    /// <summary>The world point the caption stands centred over, when there is one.</summary>
    public Func<Vector3?>? CaptionWorld { get; init; }

    /// <summary>The caption's text this frame, when it changes with the board; else it keeps its own.</summary>
    public Func<string>? CaptionText { get; init; }

    /// <summary>Where the hand points, in reference units from the bottom-left, when no world point is given.</summary>
    public Func<Vector2?>? ScreenTarget { get; init; }

    /// <summary>The world point the hand rests on, and the one it glides to in a drag.</summary>
    public Func<Vector3?>? WorldFrom { get; init; }

    public Func<Vector3?>? WorldTo { get; init; }

    /// <summary>Seconds of one glide or bob.</summary>
    public float Period { get; init; } = 1.6f;

    /// <summary>How far the resting hand bobs, in reference units.</summary>
    public float Bob { get; init; } = 36f;
}
