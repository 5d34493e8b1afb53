using System.Numerics;
using Engine;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace DinoPark.RenderBench;

/// <summary>For the naive anchor: gathers placed copies of unit meshes, each with one colour, into vertex data of one mesh
/// with the colour in its vertices, so a whole model draws in one call. Copies are placed by
/// row-vector model matrices; a mirrored copy's triangles are wound back so culling keeps its outside.</summary>
internal sealed class MeshMerger
{
    // Raylib's meshes index their vertices with 16 bits.
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<uint> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _positions.Count == 0;

    /// <summary>Whether a copy of <paramref name="source"/> still fits under the index limit.</summary>
    public bool Fits(in RlMesh source) => _positions.Count + source.VertexCount <= MaxVertices;

    public unsafe void Add(in RlMesh source, in Matrix4x4 model, Color color)
    {
        if (!Fits(source))
        {
            throw new InvalidOperationException("The merged mesh would need more than 65536 vertices.");
        }

        var first = _positions.Count;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var packed = Pack(color);
        var positions = (Vector3*)source.Vertices;
        var normals = (Vector3*)source.Normals;
        for (var i = 0; i < source.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(positions[i], model));
            var n = normals is null ? Vector3.UnitY : Vector3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(packed);
        }

        var mirrored = model.GetDeterminant() < 0;
        var indices = (ushort*)source.Indices;
        var count = indices is null ? source.VertexCount : source.TriangleCount * 3;
        for (var t = 0; t + 2 < count; t += 3)
        {
            int a = indices is null ? t : indices[t], b = indices is null ? t + 1 : indices[t + 1], c = indices is null ? t + 2 : indices[t + 2];
            if (mirrored)
            {
                (b, c) = (c, b);
            }

            _indices.Add((ushort)(first + a));
            _indices.Add((ushort)(first + b));
            _indices.Add((ushort)(first + c));
        }
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>A mesh on the GPU holding everything added; the caller unloads it.</summary>
    public unsafe RlMesh Upload()
    {
        var mesh = new RlMesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = new Span<uint>(mesh.Colors, _colors.Count);
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
            colors[i] = _colors[i];
        }

        for (var i = 0; i < _indices.Count; i++)
        {
            indices[i] = _indices[i];
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static uint Pack(Color c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);
    }
}
