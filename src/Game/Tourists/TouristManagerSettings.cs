using System.Numerics;
using Engine;

/// <summary>The tourist flow's scene values, handed in by its builder.</summary>
public sealed record TouristManagerSettings
{
    public float TouristSpeed { get; init; }

    /// <summary>How much slower and faster than the speed a tourist may walk.</summary>
    public Vector2 TouristSpeedRange { get; init; }

    /// <summary>Game seconds between two releases.</summary>
    public float TimeBeforeNextTourist { get; init; }

    public Template[] Tourists { get; init; } = Array.Empty<Template>();

    /// <summary>Puts a tourist who left back as its template built it, so the next arrival reuses it.
    /// Without it every arrival is built new and every leaver removed.</summary>
    public Action<SceneObject>? RestartTourist { get; init; }
}
