/*
 * Finds the nearest box a ray hits by testing the current world's colliders one by one, so the
 * cost grows with their number. Raycast skips those off the mask or inactive, asks
 * BoxCollider.Intersect for a distance and keeps the smallest. LayerMask builds the bit set that
 * Raycast tests.
 */
using System.Numerics;

namespace Engine;

public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>Ray casts against the active box colliders.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // Layers 0 and 3 give 1 | 8 = 9; no layers give 0, which matches nothing.
            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The nearest active collider on the masked layers that the ray hits.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // Unit length makes Intersect's result a world distance, comparable with maxDistance.
        direction = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        BoxCollider? bestCollider = null;
        var colliders = World.Current.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.Enabled || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var t = c.Intersect(origin, direction);
            // The strict comparison keeps the earlier collider on a tie; a ray starting inside a
            // box hits at 0.
            if (t is { } distance && distance <= maxDistance && distance < best)
            {
                best = distance;
                bestCollider = c;
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, best, origin + direction * best);
        return true;
    }
}
