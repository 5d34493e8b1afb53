using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>How a walker goes along its path, handed in by its template.</summary>
public sealed record NodeAgentSettings
{
    public MovingMode MovingMode { get; init; } = MovingMode.DELETE;

    /// <summary>The range its side offset from the centre line is picked in.</summary>
    public Vector2 MinMaxPathOffset { get; init; }

    /// <summary>How fast it turns toward where it goes.</summary>
    public float RotLerpFactor { get; init; }

    /// <summary>Seconds it idles at a stop.</summary>
    public float StopTime { get; init; } = 1.5f;

    /// <summary>Seconds of the turn to the box and back at a stop.</summary>
    public float RotateDuration { get; init; }

    public AnimationCurve RotateCurve { get; init; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
