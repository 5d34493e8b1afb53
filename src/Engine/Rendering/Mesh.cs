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

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    /// <summary>Reading or writing the placement first writes a pose its mesh was left to write.</summary>
    public Vector3 Position
    {
        get
        {
            Owner?.Settle();
            return _position;
        }

        set
        {
            Owner?.Settle();
            _position = value;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Owner?.Settle();
            return _rotation;
        }

        set
        {
            Owner?.Settle();
            _rotation = value;
        }
    }

    /// <summary>The mesh it was last added to.</summary>
    internal Mesh? Owner { get; set; }

    public Vector3 Size { get; set; }

    public int MaterialIndex { get; set; }

    public bool Visible { get; set; } = true;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>Places a model's parts when asked; see <see cref="Mesh.DeferPose"/>.</summary>
public interface IDeferredPose
{
    void WritePose();
}

/// <summary>A model: primitives, each drawn with one entry of its renderer's materials.</summary>
public sealed class Mesh
{
    private readonly List<MeshPart> _parts = new();
    private IDeferredPose? _pendingPose;

    public Mesh(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts
    {
        get
        {
            Settle();
            return _parts;
        }
    }

    public MeshPart Add(MeshPart part)
    {
        Settle();
        part.Owner = this;
        _parts.Add(part);
        return part;
    }

    /// <summary>Leaves the pose to be written into the parts when they are next read or written (the
    /// last pose given wins): a model posed every frame then costs nothing where nothing looks at it.</summary>
    public void DeferPose(IDeferredPose pose) => _pendingPose = pose;

    /// <summary>Writes the pose left by <see cref="DeferPose"/> now, if any.</summary>
    public void Settle()
    {
        if (_pendingPose is { } pose)
        {
            _pendingPose = null;
            pose.WritePose();
        }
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
