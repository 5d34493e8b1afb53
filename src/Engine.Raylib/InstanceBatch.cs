using System.Numerics;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Transforms of one primitive gathered over a frame and drawn in one call. Each
/// transform carries a colour (or a strength) in the row an affine transform leaves unused.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public InstanceBatch(RlMesh mesh) => Mesh = mesh;

    public RlMesh Mesh { get; }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a model matrix (row-vector convention) with the colour packed in.</summary>
    public void Add(Matrix4x4 model, Vector3 packed)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        model.M14 = packed.X;
        model.M24 = packed.Y;
        model.M34 = packed.Z;
        _items[Count++] = Matrix4x4.Transpose(model);
    }

    public unsafe void Draw(RlMaterial material)
    {
        if (Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* items = _items)
        {
            DrawMeshInstanced(Mesh, material, items, Count);
        }
    }
}
