using System.Numerics;
using Engine;

/// <summary>Small geometry helpers for laying primitives out.</summary>
public static class Shapes
{
    /// <summary>The turn that points a primitive's +Y axis along <paramref name="direction"/>.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A capsule from a to b with the given thickness, as a rig part.</summary>
    public static MeshPart Limb(Rig rig, Bone bone, string name, Vector3 a, Vector3 b, float thickness, int material)
    {
        var length = Vector3.Distance(a, b);
        return rig.Add(bone, name, PrimitiveShape.Capsule, (a + b) * 0.5f, new Vector3(thickness, length + thickness, thickness), material, AlongY(b - a));
    }

    /// <summary>A cone whose tip points along <paramref name="direction"/>, its base centred at <paramref name="basePoint"/>.</summary>
    public static MeshPart Spike(Rig rig, Bone bone, string name, Vector3 basePoint, Vector3 direction, float width, float length, int material)
    {
        var d = Vector3.Normalize(direction);
        return rig.Add(bone, name, PrimitiveShape.Cone, basePoint + d * (length * 0.5f), new Vector3(width, length, width), material, AlongY(d));
    }

    public static Material Matte(string name, Color color) => new(name, color);

    /// <summary>See-through copies of materials, for a dinosaur whose copy walks in the pen.</summary>
    public static Material[] Ghosts(Material[] materials, float alpha)
    {
        var result = new Material[materials.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            var m = materials[i].Clone(materials[i].Name + " (ghost)");
            m.Transparent = true;
            m.Color = m.Color.WithAlpha(alpha);
            result[i] = m;
        }

        return result;
    }
}

/// <summary>The box around a mesh's parts in the mesh's own space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public static MeshBounds Of(Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Parts)
        {
            if (!p.Visible)
            {
                continue;
            }

            // The half extents of the turned part, through the absolute rotation matrix.
            var m = Matrix4x4.CreateFromQuaternion(p.Rotation);
            var h = p.Size * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            min = Vector3.Min(min, p.Position - e);
            max = Vector3.Max(max, p.Position + e);
        }

        return mesh.Parts.Count == 0 ? default : new MeshBounds(min, max);
    }
}
