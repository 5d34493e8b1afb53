namespace Engine;

public enum ParticleColorMode
{
    Color,
    TwoColors,
    Gradient,
    TwoGradients,
}

/// <summary>The start colour of a particle: one colour, a random pick between two colours,
/// a gradient, or a random pick between two gradients.</summary>
public readonly record struct ParticleColor(
    ParticleColorMode Mode,
    Color ColorMin,
    Color ColorMax,
    Gradient? GradientMin = null,
    Gradient? GradientMax = null)
{
    public static ParticleColor Of(Color color) => new(ParticleColorMode.Color, color, color);

    public static ParticleColor Between(Color a, Color b) => new(ParticleColorMode.TwoColors, a, b);

    public static ParticleColor Of(Gradient gradient) => new(ParticleColorMode.Gradient, Color.White, Color.White, gradient);

    public static ParticleColor Between(Gradient a, Gradient b) => new(ParticleColorMode.TwoGradients, Color.White, Color.White, a, b);

    /// <summary>The colour of one new particle.</summary>
    public Color Sample(float pick, float along) => Mode switch
    {
        ParticleColorMode.Color => ColorMax,
        ParticleColorMode.TwoColors => Color.Lerp(ColorMin, ColorMax, pick),
        ParticleColorMode.Gradient => GradientMin?.Evaluate(along) ?? ColorMax,
        _ => Color.Lerp(GradientMin?.Evaluate(along) ?? ColorMin, GradientMax?.Evaluate(along) ?? ColorMax, pick),
    };
}
