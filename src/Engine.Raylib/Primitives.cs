using System.Numerics;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Unit primitives on the GPU, each centred on its origin with a full extent of 1, so a
/// part's size is its scale.</summary>
internal sealed class Primitives : IDisposable
{
    public const int Box = 0;
    public const int Sphere = 1;
    public const int Cylinder = 2;
    public const int Cone = 3;
    public const int Plane = 4;

    /// <summary>For particles: few triangles, they are tiny.</summary>
    public const int SmallSphere = 5;

    /// <summary>Stand-ins with fewer facets for round shapes that cover few pixels.</summary>
    public const int CoarseSphere = 6;

    public const int Hemisphere = 7;

    public const int CoarseHemisphere = 8;

    public const int CoarseCylinder = 9;

    public const int CoarseCone = 10;

    public const int TinySphere = 11;

    public const int TinyHemisphere = 12;

    public const int TinyCylinder = 13;

    public const int TinyCone = 14;

    /// <summary>For round shapes a few pixels across: a handful of facets reads the same.</summary>
    public const int SpeckSphere = 15;

    public const int SpeckHemisphere = 16;

    public const int SpeckCylinder = 17;

    public const int SpeckCone = 18;

    public const int Count = 19;

    /// <summary>No mesh: the part is smaller than a pixel.</summary>
    public const int None = -1;

    /// <summary>Below this many pixels across, a round shape's coarse stand-in looks the same.</summary>
    private const float CoarseBelowPixels = 24f;

    /// <summary>Below this, fewer facets still: an eye or a claw is a dot either way.</summary>
    private const float TinyBelowPixels = 10f;

    /// <summary>Below this, a dot of a few pixels: no facet shows.</summary>
    private const float SpeckBelowPixels = 4f;

    /// <summary>Below this the part covers less than a pixel and is not drawn.</summary>
    private const float DropBelowPixels = 1f;

    private static readonly Matrix4x4 s_TurnOver = Matrix4x4.CreateRotationX(MathF.PI);

    private readonly RlMesh[] _meshes = new RlMesh[Count];

    public Primitives()
    {
        _meshes[Box] = GenMeshCube(1, 1, 1);
        _meshes[Sphere] = MeshBuilder.Sphere(6, 10).Upload();
        _meshes[Cylinder] = MeshBuilder.Round(12, 0.5f).Upload();
        _meshes[Cone] = MeshBuilder.Round(12, 0f).Upload();
        _meshes[Plane] = GenMeshPlane(1, 1, 1, 1);
        _meshes[SmallSphere] = MeshBuilder.Sphere(4, 6).Upload();
        _meshes[CoarseSphere] = MeshBuilder.Sphere(4, 8).Upload();
        _meshes[Hemisphere] = MeshBuilder.Hemisphere(3, 10).Upload();
        _meshes[CoarseHemisphere] = MeshBuilder.Hemisphere(2, 8).Upload();
        _meshes[CoarseCylinder] = MeshBuilder.Round(8, 0.5f).Upload();
        _meshes[CoarseCone] = MeshBuilder.Round(8, 0f).Upload();
        _meshes[TinySphere] = MeshBuilder.Sphere(3, 6).Upload();
        _meshes[TinyHemisphere] = MeshBuilder.Hemisphere(2, 6).Upload();
        _meshes[TinyCylinder] = MeshBuilder.Round(6, 0.5f).Upload();
        _meshes[TinyCone] = MeshBuilder.Round(6, 0f).Upload();
        _meshes[SpeckSphere] = MeshBuilder.Sphere(2, 4).Upload();
        _meshes[SpeckHemisphere] = MeshBuilder.Hemisphere(1, 4).Upload();
        _meshes[SpeckCylinder] = MeshBuilder.Round(4, 0.5f).Upload();
        _meshes[SpeckCone] = MeshBuilder.Round(4, 0f).Upload();
    }

    public RlMesh this[int index] => _meshes[index];

    /// <summary>The coarse stand-in of a round shape, or the shape itself.</summary>
    public static int Coarse(int mesh) => mesh switch
    {
        Sphere => CoarseSphere,
        Hemisphere => CoarseHemisphere,
        Cylinder => CoarseCylinder,
        Cone => CoarseCone,
        _ => mesh,
    };

    /// <summary>The fewest-facet stand-in of a round shape, or the shape itself.</summary>
    public static int Tiny(int mesh) => mesh switch
    {
        Sphere => TinySphere,
        Hemisphere => TinyHemisphere,
        Cylinder => TinyCylinder,
        Cone => TinyCone,
        _ => mesh,
    };

    /// <summary>The mesh to draw for <paramref name="mesh"/> when its unit shape spans about
    /// <paramref name="pixels"/> pixels on screen at its widest (<paramref name="facetPixels"/> across its
    /// facets, which for a cylinder or cone is its width), or <see cref="None"/> below a pixel.</summary>
    public static int ForSize(int mesh, float pixels, float facetPixels)
    {
        if (pixels < DropBelowPixels)
        {
            return None;
        }

        if (Coarse(mesh) == mesh)
        {
            return mesh;
        }

        return facetPixels < SpeckBelowPixels ? Speck(mesh)
            : facetPixels < TinyBelowPixels ? Tiny(mesh)
            : facetPixels < CoarseBelowPixels ? Coarse(mesh)
            : mesh;
    }

    private static int Speck(int mesh) => mesh switch
    {
        Sphere => SpeckSphere,
        Hemisphere => SpeckHemisphere,
        Cylinder => SpeckCylinder,
        Cone => SpeckCone,
        _ => mesh,
    };

    /// <summary>Hands the draws of one part to <paramref name="draw"/> (a capsule is a cylinder and two caps).</summary>
    public static void Emit(PrimitiveShape shape, Vector3 size, Matrix4x4 placement, Action<int, Matrix4x4> draw)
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
                draw(Cylinder, Matrix4x4.CreateScale(size) * placement);
                break;
            case PrimitiveShape.Cone:
                draw(Cone, Matrix4x4.CreateScale(size) * placement);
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
                    draw(Cylinder, Matrix4x4.CreateScale(size.X, body, size.Z) * placement);
                }

                // Two half spheres: the halves inside the body would never show. The lower one is
                // turned over rather than mirrored, so its triangles keep their winding.
                var cap = Matrix4x4.CreateScale(size.X, diameter, size.Z);
                draw(Hemisphere, cap * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placement);
                draw(Hemisphere, s_TurnOver * cap * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placement);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            UnloadMesh(mesh);
        }
    }
}
