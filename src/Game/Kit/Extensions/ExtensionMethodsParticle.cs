using Engine;

namespace CustomPackages;

public static class ExtensionMethodsParticle
{
    /// <summary>Makes every new particle start in one colour, whatever the start colour was before.</summary>
    public static void SetColor(this ParticleEmitter _System, Color _Color)
    {
        var startColor = _System.StartColor;
        startColor = startColor with { Mode = ParticleColorMode.Color, ColorMin = _Color, ColorMax = _Color };
        _System.StartColor = startColor;
    }
}
