using System.Numerics;
using Engine;

/// <summary>Where a model is seen: the screen rectangle around the parts drawn under an object, in
/// pixels with the origin at the bottom-left, as the camera shows them this frame.</summary>
public static class ModelBounds
{
    // Only an allocation cache: a scratch list for one call, kept so that measuring every frame
    // makes no garbage, and the running game's own so that games stepping side by side never share it.
    private static readonly ContextSlot<List<MeshRenderer>> s_Renderers = new(static () => new());

    // Round shapes are measured on their surface (axis ends and the diagonals through it), boxes
    // at their corners, so a ball turned on its side does not read bigger than it is.
    private const float Diagonal = 0.57735f;

    /// <summary>The rectangle around every visible part under <paramref name="root"/>, badges left
    /// out; parts can be narrowed with <paramref name="which"/>. Empty when nothing is drawn.</summary>
    public static Rect OnScreen(Camera camera, SceneObject root, Func<MeshPart, bool>? which = null)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var renderers = s_Renderers.Value;
        renderers.Clear();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || (renderer.SceneObject != root && renderer.SceneObject.GetComponent<LevelBadge>() is not null))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            foreach (var part in renderer.Mesh.Parts)
            {
                if (!part.Visible || (which is not null && !which(part)))
                {
                    continue;
                }

                var m = part.LocalMatrix * world;
                var round = part.Shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;
                var corner = round ? Diagonal * 0.5f : 0.5f;
                for (var i = 0; i < 14; i++)
                {
                    var local = i < 8
                        ? new Vector3((i & 1) == 0 ? -corner : corner, (i & 2) == 0 ? -corner : corner, (i & 4) == 0 ? -corner : corner)
                        : Axis(i - 8);
                    var p = camera.WorldToScreenPoint(Vector3.Transform(local, m));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            }
        }

        renderers.Clear();
        return min.X > max.X ? default : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The world box around every visible part under <paramref name="root"/>, badges left out.</summary>
    public static (Vector3 Min, Vector3 Max) InWorld(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var parts = new List<(MeshPart Part, Matrix4x4 Placement)>();
        VisibleParts(root, parts);
        foreach (var (part, m) in parts)
        {
            var corner = part.Shape is PrimitiveShape.Box ? 0.5f : Diagonal * 0.5f;
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? -corner : corner, (i & 2) == 0 ? -corner : corner, (i & 4) == 0 ? -corner : corner), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return (min, max);
    }

    /// <summary>Every visible part under <paramref name="root"/>, badges left out, each with its
    /// placement in the world, into <paramref name="into"/> (cleared first).</summary>
    public static void VisibleParts(SceneObject root, List<(MeshPart Part, Matrix4x4 Placement)> into)
    {
        into.Clear();
        var renderers = s_Renderers.Value;
        renderers.Clear();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.SceneObject.GetComponent<LevelBadge>() is not null)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            foreach (var part in renderer.Mesh.Parts)
            {
                if (part.Visible)
                {
                    into.Add((part, part.LocalMatrix * world));
                }
            }
        }

        renderers.Clear();
    }

    /// <summary>The head's parts; an egg has none.</summary>
    public static bool IsHead(MeshPart part) => part.Name is "Skull" or "Snout";

    private static Vector3 Axis(int i) => (i >> 1) switch
    {
        0 => new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0, 0),
        1 => new Vector3(0, (i & 1) == 0 ? -0.5f : 0.5f, 0),
        _ => new Vector3(0, 0, (i & 1) == 0 ? -0.5f : 0.5f),
    };
}
