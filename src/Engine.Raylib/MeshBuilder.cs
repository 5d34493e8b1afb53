/*
 * Builds spheres, half spheres, cylinders and cones as indexed triangle lists and turns them into
 * GPU meshes. A static factory fills a fresh builder's lists, then Upload copies them into a
 * raylib mesh. Positions and normals run in parallel, so one index addresses both. Vertices have
 * to be added before the triangles that use them, because Triangle reads them back to settle the
 * winding and drop empty faces.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Indexed unit primitives, centred, with shared vertices: a software renderer shades
/// each vertex once instead of once per triangle corner.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public static MeshBuilder Sphere(int rings, int slices) => Dome(rings, slices, MathF.PI);

    /// <summary>The top half of the unit sphere, open at y = 0: a capsule's cap, whose other half
    /// would be hidden inside its body anyway.</summary>
    public static MeshBuilder Hemisphere(int rings, int slices) => Dome(rings, slices, MathF.PI * 0.5f);

    private static MeshBuilder Dome(int rings, int slices, float sweep)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to the full sweep; a sweep of half pi ends at the
            // equator, where y = cos(phi) is 0.
            var phi = sweep * r / rings;
            // The last column repeats the first after a full turn, so the quads below need no
            // wrap-around. Sphere(6, 10) gets 7 * 11 = 77 vertices.
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * (slices + 1) + s;
                var c = a + slices + 1;
                // A pole's whole row lies on one point, so there one triangle of each quad is
                // empty and gets dropped: Sphere(6, 10) keeps 100 of 120.
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        }

        return b;
    }

    /// <summary>A cylinder, or a cone when the top radius is 0; from y = -0.5 to 0.5.</summary>
    public static MeshBuilder Round(int slices, float topRadius)
    {
        var b = new MeshBuilder();
        const float bottomRadius = 0.5f;
        // Radius lost over the height of 1, which tilts the side normals upwards: 0 for a
        // cylinder, 0.5 for a cone.
        var slope = (bottomRadius - topRadius) / 1f;
        var side = b._positions.Count;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottomRadius + new Vector3(0, -0.5f, 0), n);
            b.Vertex(dir * topRadius + new Vector3(0, 0.5f, 0), n);
        }

        for (var s = 0; s < slices; s++)
        {
            var i = side + s * 2;
            b.Triangle(i, i + 1, i + 2);
            // With a top radius of 0, i + 1 and i + 3 are the same point, so this half of the quad
            // would be empty.
            if (topRadius > 0)
            {
                b.Triangle(i + 2, i + 1, i + 3);
            }
        }

        b.Cap(slices, -0.5f, bottomRadius, -Vector3.UnitY);
        if (topRadius > 0)
        {
            b.Cap(slices, 0.5f, topRadius, Vector3.UnitY);
        }

        return b;
    }

    /// <summary>
    /// Adds its own rim vertices with the flat normal; sharing the side's would smooth the shading
    /// across the edge.
    /// </summary>
    private void Cap(int slices, float y, float radius, Vector3 normal)
    {
        var centre = _positions.Count;
        Vertex(new Vector3(0, y, 0), normal);
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            Vertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal);
        }

        for (var s = 0; s < slices; s++)
        {
            Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private void Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from outside (where its normals point),
    /// so back-face culling keeps the right side.</summary>
    private void Triangle(int a, int b, int c)
    {
        var p0 = _positions[a];
        var face = Vector3.Cross(_positions[b] - p0, _positions[c] - p0);
        // The cross product is twice the triangle's area long; near zero it also gives no
        // direction to judge the winding by.
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0)
        {
            (b, c) = (c, b);
        }

        // Indices are stored in 16 bits, so vertex numbers must not exceed 65535.
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public unsafe RlMesh Upload()
    {
        var mesh = new RlMesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
        }

        for (var i = 0; i < _indices.Count; i++)
        {
            indices[i] = _indices[i];
        }

        // Stores the GPU buffer ids in the mesh through the ref, so it must come before the
        // return. The caller then owns the mesh and unloads it.
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
