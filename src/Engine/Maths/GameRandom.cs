namespace Engine;

/// <summary>The running game's seeded random source (<see cref="RandomSource"/>). Integer draws
/// are half-open, float draws closed.</summary>
public static class GameRandom
{
    private static RandomSource Source => EngineContext.Current.Random;

    public static int Seed => Source.Seed;

    public static void Init(int seed) => Source.Reseed(seed);

    /// <summary>Uniform in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>Uniform in [min, max], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
