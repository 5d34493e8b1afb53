using System.Runtime.CompilerServices;

namespace CustomPackages;

/// <summary>The smallest positive float that survives arithmetic on this processor: the smallest
/// denormal, or the smallest normal value where denormals are flushed to zero.</summary>
public static class PathEpsilon
{
    public const float SmallestNormal = 1.17549435e-38f;
    public const float SmallestDenormal = 1.4e-45f;

    // Not readonly, so the probe's arithmetic is done at run time and not folded by the compiler.
    private static float s_Probe = SmallestNormal;
    private static float s_Tiny = SmallestDenormal;

    public static readonly float Value = FlushesDenormals() ? SmallestNormal : SmallestDenormal;

    /// <summary>True when halving the smallest normal value yields zero instead of a denormal, or
    /// when a denormal operand reads as zero.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    public static bool FlushesDenormals()
    {
        var half = s_Probe * 0.5f;
        return half == 0f || !(s_Tiny > 0f);
    }
}
