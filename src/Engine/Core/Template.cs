using System.Numerics;

namespace Engine;

/// <summary>A named builder of an object tree. Every instantiation builds a fresh copy; the
/// template's own position and rotation become the copy's local placement.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
        : this(name, Vector3.Zero, Quaternion.Identity, build)
    {
    }

    public Template(string name, Vector3 position, Quaternion rotation, Action<SceneObject> build)
    {
        Name = name;
        Position = position;
        Rotation = rotation;
        _build = build;
    }

    public string Name { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    internal void BuildInto(SceneObject root) => _build(root);
}
