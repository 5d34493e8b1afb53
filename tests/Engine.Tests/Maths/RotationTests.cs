/*
 * Fixes the rotation conventions of MathX and the way Transform aims, turns and inherits
 * placement. Angles are in degrees, and Euler turns about Z, then X, then Y. Because q and -q are
 * the same turn, quaternions are compared by the vectors they move or by the absolute dot product,
 * not component by component.
 */
using System.Numerics;
using Engine;

public sealed class RotationTests
{
    /// <summary>
    /// One distance covers all three components. A NaN fails too, because comparing it with the
    /// tolerance gives false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Z is applied first, then X, then Y.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    public void Euler_degrees_turn_vectors_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(x, y, z)));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, -75f, 0f)]
    [InlineData(0f, 0f, 120f)]
    [InlineData(-12.2f, 62.4f, -22f)]
    [InlineData(170f, 200f, 95f)]
    public void Euler_is_the_unit_turn_about_z_then_x_then_y(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // A quaternion product applies its right-hand factor first, so Y * X * Z turns about Z
        // first.
        var axes = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad);

        // Same turn: q and -q are one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, axes)) > 0.99999f, $"{q} vs {axes}");
        Assert.Equal(1f, q.Length(), 5);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -100f, 200f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 359f, 0f)]
    public void ToEuler_gives_back_the_angles_wrapped_to_a_turn(float x, float y, float z)
    {
        // Angles come back within one turn, so -45 is expected as 315 and -100 as 260. X stays
        // within 90 degrees of zero in each row; past that, a different triple can describe the
        // same turn and the numbers need not match.
        var angles = MathX.ToEuler(MathX.Euler(x, y, z));

        Near(new Vector3(MathX.Wrap360(x), MathX.Wrap360(y), MathX.Wrap360(z)), angles, 1e-2f);
    }

    [Fact]
    public void ToEuler_at_a_straight_pitch_still_describes_the_same_rotation()
    {
        // With X at 90 degrees the Y and Z turns share an axis, and only their combined effect can
        // be recovered. The angles may therefore differ from 30 and 40, so the turns are compared
        // instead.
        var q = MathX.Euler(90f, 30f, 40f);
        var back = MathX.Euler(MathX.ToEuler(q));

        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    /// <summary>
    /// The last two directions lie along the up axis, where a cross product with up is zero and
    /// gives no sideways axis. Several are not of unit length.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        new Vector3(0, 0, 1),
        new Vector3(0, 0, -1),
        new Vector3(1, 0, 0),
        new Vector3(3, -4, 2),
        new Vector3(0, 1, 0),
        new Vector3(0, -5, 0),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upward(Vector3 direction)
    {
        using var host = TestWorld.Boot(_ => { });
        var viewer = new SceneObject("viewer");
        viewer.Transform.Position = new Vector3(1, 2, 3);

        // LookAt takes a world point, so the direction is added to the viewer's position.
        viewer.Transform.LookAt(viewer.Transform.Position + direction);

        Near(Vector3.Normalize(direction), viewer.Transform.Forward);
        // Looking straight up or down leaves Up level, with Y at 0, so the limit allows for
        // rounding just below it.
        Assert.True(viewer.Transform.Up.Y >= -1e-4f, $"up is {viewer.Transform.Up}");
        Assert.True(MathF.Abs(viewer.Transform.Rotation.Length() - 1f) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 90f)]
    public void Nlerp_blends_toward_the_second_rotation_with_the_fraction_limited(float t, float degrees)
    {
        var a = Quaternion.Identity;
        var b = MathX.Euler(0, 90, 0);

        // Fractions outside 0 to 1 stop at the ends: -1 gives a and 2 gives b. A normalised linear
        // blend matches an even turn at 0, 0.5 and 1, the fractions the rows come down to.
        var blended = MathX.Nlerp(a, b, t);

        Near(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, degrees, 0)), Vector3.Transform(Vector3.UnitZ, blended));
    }

    [Fact]
    public void Nlerp_takes_the_short_way_round()
    {
        var a = MathX.Euler(0, 10, 0);
        // Negated, b is still the 30 degree turn, but its dot product with a is negative. Blending
        // the components as they stand would land on 200 degrees instead of 20.
        var b = -MathX.Euler(0, 30, 0);

        Near(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 20, 0)), Vector3.Transform(Vector3.UnitZ, MathX.Nlerp(a, b, 0.5f)));
    }

    [Fact]
    public void A_child_follows_its_parents_placement_and_keeps_its_world_placement_when_asked()
    {
        using var host = TestWorld.Boot(_ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(0, 1, 0);

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        // The world position stays at (0, 1, 0) although the parent is moved, turned and doubled.
        Near(new Vector3(0, 1, 0), child.Transform.Position);

        child.Transform.SetParent(null);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) doubles to (0, 0, 2), the quarter turn about Y makes it (2, 0, 0), and
        // the parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }
}
