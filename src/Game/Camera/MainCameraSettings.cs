using System.Numerics;
using Engine;

/// <summary>The game camera's placements and timings, handed in by its builder.</summary>
public sealed record MainCameraSettings
{
    /// <summary>Seconds of a move between the park's view and the close-up.</summary>
    public float TransitionDuration { get; init; } = 1f;

    public AnimationCurve TransitionCurve { get; init; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public Vector3 NormalCameraPos { get; init; }

    public Vector3 NormalCameraRota { get; init; }

    public Vector3 CloseUpCameraPos { get; init; }

    public Vector3 CloseUpCameraRota { get; init; }

    /// <summary>Seconds of one turn round the pen in the close-up.</summary>
    public float RotateDuration { get; init; } = 30f;

    public AnimationCurve? RotateCurve { get; init; }

    /// <summary>How far from the pen's centre the close-up circles.</summary>
    public float DistToCenter { get; init; } = 6f;

    public float BackdropRadius { get; init; }
}
