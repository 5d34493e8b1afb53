namespace Engine;

/// <summary>The one seeded random source. Integer draws are half-open, float draws closed.</summary>
public static class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private static Random s_Random = new(0);

    public static int Seed { get; private set; }

    public static void Init(int seed)
    {
        Seed = seed;
        s_Random = new Random(seed);
    }

    /// <summary>Uniform in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_Random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform in [min, max], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        var t = s_Random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
