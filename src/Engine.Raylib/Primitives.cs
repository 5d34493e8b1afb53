using System.Numerics;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Unit primitives on the GPU, each centred on its origin with a full extent of 1, so a
/// part's size is its scale.</summary>
internal sealed class Primitives : IDisposable
{
    // Raylib builds cylinders and cones from their base; this lifts them to the centre.
    private static readonly Matrix4x4 s_FromBase = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public Primitives()
    {
        Box = GenMeshCube(1, 1, 1);
        Sphere = GenMeshSphere(0.5f, 12, 16);
        SmallSphere = GenMeshSphere(0.5f, 5, 6);
        Cylinder = GenMeshCylinder(0.5f, 1, 20);
        Cone = GenMeshCone(0.5f, 1, 20);
        Plane = GenMeshPlane(1, 1, 1, 1);
    }

    public RlMesh Box { get; }

    public RlMesh Sphere { get; }

    /// <summary>For particles: few triangles, they are tiny.</summary>
    public RlMesh SmallSphere { get; }

    public RlMesh Cylinder { get; }

    public RlMesh Cone { get; }

    public RlMesh Plane { get; }

    /// <summary>Adds the draws of one part (a capsule is a cylinder and two caps).</summary>
    public void Emit(PrimitiveShape shape, Vector3 size, Matrix4x4 placement, Action<RlMesh, Matrix4x4> draw)
    {
        switch (shape)
        {
            case PrimitiveShape.Box:
                draw(Box, Matrix4x4.CreateScale(size) * placement);
                break;
            case PrimitiveShape.Sphere:
                draw(Sphere, Matrix4x4.CreateScale(size) * placement);
                break;
            case PrimitiveShape.Cylinder:
                draw(Cylinder, s_FromBase * Matrix4x4.CreateScale(size) * placement);
                break;
            case PrimitiveShape.Cone:
                draw(Cone, s_FromBase * Matrix4x4.CreateScale(size) * placement);
                break;
            case PrimitiveShape.Plane:
                // No thickness: a zero height would squash its normal to nothing.
                draw(Plane, Matrix4x4.CreateScale(size.X, 1, size.Z) * placement);
                break;
            case PrimitiveShape.Capsule:
                var diameter = Math.Min((size.X + size.Z) * 0.5f, size.Y);
                var body = size.Y - diameter;
                if (body > 1e-4f)
                {
                    draw(Cylinder, s_FromBase * Matrix4x4.CreateScale(size.X, body, size.Z) * placement);
                }

                var cap = Matrix4x4.CreateScale(size.X, diameter, size.Z);
                draw(Sphere, cap * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placement);
                draw(Sphere, cap * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placement);
                break;
        }
    }

    public void Dispose()
    {
        UnloadMesh(Box);
        UnloadMesh(Sphere);
        UnloadMesh(SmallSphere);
        UnloadMesh(Cylinder);
        UnloadMesh(Cone);
        UnloadMesh(Plane);
    }
}
