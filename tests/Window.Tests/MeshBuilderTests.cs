using System.Numerics;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The shared-vertex primitives are drawn with back faces culled, so every triangle must
/// face outwards and the shape must keep its unit size.</summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "sphere", "hemisphere", "cylinder", "cone" };

    private static MeshBuilder Build(string shape) => shape switch
    {
        "sphere" => MeshBuilder.Sphere(6, 10),
        "hemisphere" => MeshBuilder.Hemisphere(3, 10),
        "cylinder" => MeshBuilder.Round(12, 0.5f),
        _ => MeshBuilder.Round(12, 0f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_away_from_the_centre_within_a_unit_box(string shape)
    {
        var mesh = Build(shape);

        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{shape} triangle {i / 3} faces inwards");
        }

        foreach (var p in mesh.Positions)
        {
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))), 0f, 0.5001f);
        }

        Assert.Equal(0.5f, mesh.Positions.Max(p => p.Y), 3);
        // A capsule's cap is open at its middle, where the body joins it.
        Assert.Equal(shape == "hemisphere" ? 0f : -0.5f, mesh.Positions.Min(p => p.Y), 3);
    }
}
