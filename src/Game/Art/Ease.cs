using System.Numerics;

/// <summary>Easing of pose values toward their targets.</summary>
public static class Ease
{
    /// <summary>Moves a fraction <paramref name="k"/> of the way to the target, landing on it once
    /// within <paramref name="snap"/>: a bone back at rest is exactly at rest and costs nothing.</summary>
    public static Vector3 Toward(Vector3 current, Vector3 target, float k, float snap)
    {
        var next = current + (target - current) * k;
        return Vector3.DistanceSquared(next, target) < snap * snap ? target : next;
    }
}
