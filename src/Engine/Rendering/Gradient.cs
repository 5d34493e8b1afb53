/*
 * Sorts the keys once, then scans for the first key at or past t and blends from the one before
 * it. Outside the keys the end colours hold; with none it gives white.
 */
namespace Engine;

public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours blended linearly between keys over 0..1.</summary>
public sealed class Gradient
{
    public Gradient(params GradientKey[] keys) => Keys = keys.OrderBy(k => k.Time).ToArray();

    public IReadOnlyList<GradientKey> Keys { get; }

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= Keys[0].Time)
        {
            return Keys[0].Color;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                var span = b.Time - a.Time;
                // Keys at 0.2 and 0.6 with t = 0.3 blend 0.1 / 0.4 = 0.25 of the way.
                return Color.Lerp(a.Color, b.Color, span <= 0 ? 1 : (t - a.Time) / span);
            }
        }

        return Keys[^1].Color;
    }
}
