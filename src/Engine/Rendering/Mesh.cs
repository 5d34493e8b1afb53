using System.Numerics;

namespace Engine;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}

/// <summary>One primitive of a model, placed in the renderer's local space. Size is the
/// primitive's full extent on each axis (diameter for round shapes, height on y).</summary>
public sealed class MeshPart
{
    public MeshPart(string name, PrimitiveShape shape, Vector3 position, Vector3 size, int materialIndex = 0)
    {
        Name = name;
        Shape = shape;
        Position = position;
        Size = size;
        MaterialIndex = materialIndex;
    }

    public string Name { get; }

    public PrimitiveShape Shape { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Size { get; set; }

    public int MaterialIndex { get; set; }

    public bool Visible { get; set; } = true;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>A model: primitives, each drawn with one entry of its renderer's materials.</summary>
public sealed class Mesh
{
    private readonly List<MeshPart> _parts = new();

    public Mesh(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts => _parts;

    public MeshPart Add(MeshPart part)
    {
        _parts.Add(part);
        return part;
    }

    public MeshPart Add(string name, PrimitiveShape shape, Vector3 position, Vector3 size, int materialIndex = 0) =>
        Add(new MeshPart(name, shape, position, size, materialIndex));

    public MeshPart? Find(string name)
    {
        foreach (var p in _parts)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    public static Mesh Single(PrimitiveShape shape, Vector3 size)
    {
        var mesh = new Mesh(shape.ToString());
        mesh.Add(shape.ToString(), shape, Vector3.Zero, size);
        return mesh;
    }
}
