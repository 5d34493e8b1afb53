/*
 * Checks the building blocks of a path: positions and lengths of straight and curved links, and
 * how nodes find the link that joins them. Each test creates its nodes and links inside
 * world.Build, then queries them directly, with no path or agent involved. Expected values are
 * worked out by hand or, for curve lengths, by repeating the sampling in the test. Lengths feed
 * the distance queries, so a change in how a curve is measured also moves the points found by
 * distance.
 */
using System.Numerics;
using CustomPackages;
using static PathWorld;

public class NodeGraphTests
{
    private const float Tolerance = 1e-4f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Kind, query, argument, expected position. Straight links extrapolate; curves map a
    /// distance linearly onto their parameter and clamp it.</summary>
    public static TheoryData<bool, string, float, Vector3> Positions => new()
    {
        { false, "time", 0.5f, new Vector3(1.5f, 2f, 0f) },
        { false, "distance", 2.5f, new Vector3(1.5f, 2f, 0f) },
        { false, "distance", 10f, new Vector3(6f, 8f, 0f) },
        { false, "time", -1f, new Vector3(-3f, -4f, 0f) },
        { true, "time", 0.25f, new Vector3(2.5f, 0f, 0f) },
        { true, "time", 1f, new Vector3(10f, 0f, 0f) },
        { true, "distance", 4.95f, new Vector3(5f, 0f, 0f) },
        { true, "distance", 9.9f, new Vector3(10f, 0f, 0f) },
        { true, "distance", 25f, new Vector3(10f, 0f, 0f) },
        { true, "distance", -3f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Links_give_positions_by_time_and_by_distance(bool curved, string query, float argument, Vector3 expected)
    {
        using var world = PathWorld.Start();
        Link link = null!;
        world.Build(() =>
        {
            var a = Node("A", Vector3.Zero);
            link = curved
                ? Curve(a, Node("B", new Vector3(10f, 0f, 0f)), new Vector3(5f, 0f, 0f))
                : Straight(a, Node("B", new Vector3(3f, 4f, 0f)));
        });

        var position = query == "time" ? link.GetPositionByTime(argument) : link.GetPositionByDistance(argument);

        AssertNear(expected, position);
    }

    /// <summary>The curve's length is the sum of chords between samples from t = 0.01 on, stepped
    /// in single precision: the stretch before the first sample is not counted.</summary>
    public static TheoryData<Vector3, Vector3, Vector3> Curves => new()
    {
        { Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f) },
        { Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f) },
        { new Vector3(-11f, 0f, -10.5f), new Vector3(-8.5f, 0f, -10.6f), new Vector3(-6.5f, 0f, -9f) },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_curved_link_is_measured_by_sampling_from_its_first_step(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        using var world = PathWorld.Start();
        Link_Bezier link = null!;
        world.Build(() => link = Curve(Node("A", p0), Node("B", p2), p1));

        static Vector3 At(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
            (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;

        var expected = 0.0;
        // Starting from the sample at 0.01 makes the first chord zero, which is how the stretch
        // from p0 to that sample drops out.
        var prev = At(p0, p1, p2, 0.01f);
        var cur = prev;
        var t = 0.01f;
        var samples = 0;
        while (t < 1f)
        {
            cur = At(p0, p1, p2, t);
            expected += Vector3.Distance(cur, prev);
            prev = cur;
            // The step must be added in float as here. Exact arithmetic would stop after 99
            // samples, but the rounded sum is still just below 1 after 0.99, so a hundredth sample
            // is taken.
            t += 0.01f;
            samples++;
        }

        // Closes the gap from the last sample to the true end point.
        expected += Vector3.Distance(cur, p2);

        // Guards the test's own loop: if t were computed another way, the count would change
        // before the lengths drifted apart unnoticed.
        Assert.Equal(100, samples);
        Assert.Equal(expected, link.GetLength(), 3);
    }

    [Fact]
    public void The_straight_curve_is_about_nine_point_nine_long_not_ten()
    {
        using var world = PathWorld.Start();
        Link_Bezier link = null!;
        world.Build(() => link = Curve(Node("A", Vector3.Zero), Node("B", new Vector3(10f, 0f, 0f)), new Vector3(5f, 0f, 0f)));

        // The first counted sample is at x = 0.1, so 10 - 0.1 = 9.9 remains.
        Assert.Equal(9.9f, link.GetLength(), 4);
    }

    [Fact]
    public void Each_end_of_a_link_gets_it_in_its_own_direction_and_the_first_of_two_links_wins()
    {
        using var world = PathWorld.Start();
        Node a = null!, b = null!, c = null!, lonely = null!;
        Link first = null!, second = null!;
        world.Build(() =>
        {
            a = Node("A", Vector3.Zero);
            b = Node("B", new Vector3(2f, 0f, 0f));
            c = Node("C", new Vector3(2f, 0f, 2f));
            lonely = Node("Lonely", new Vector3(9f, 0f, 9f));
            first = Straight(a, b);
            // A second link between the same nodes, laid the other way round and later. Both ends
            // must still answer with the first one, so build order decides.
            second = Curve(b, a, new Vector3(1f, 0f, 3f));
            Straight(b, c);
        });

        Assert.Same(first, a.GetLink(b)!.m_Link);
        Assert.True(a.GetLink(b)!.m_Forward);
        Assert.Same(first, b.GetLink(a)!.m_Link);
        // Seen from B the same link is travelled against the direction it was laid in, so the
        // forward flag flips while the link object stays the same.
        Assert.False(b.GetLink(a)!.m_Forward);
        Assert.NotSame(first, second);

        Assert.True(b.IsNodeReachable(c));
        // Reachable means joined by one link: A to B to C exists, yet C is not reachable from A.
        Assert.False(a.IsNodeReachable(c));
        Assert.Null(a.GetLink(c));
        Assert.False(lonely.IsNodeReachable(a));
        // A node without links answers false and null, it does not throw.
        Assert.Null(lonely.GetLink(a));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_a_node_after_first_use_moves_positions_but_keeps_the_length(bool curved)
    {
        using var world = PathWorld.Start();
        Node a = null!;
        Link link = null!;
        world.Build(() =>
        {
            a = Node("A", Vector3.Zero);
            var b = Node("B", new Vector3(10f, 0f, 0f));
            link = curved ? Curve(a, b, new Vector3(5f, 0f, 0f)) : Straight(a, b);
        });
        // Length and position are both read before the move, so the link has been used once when
        // its node shifts.
        var length = link.GetLength();
        var before = link.GetPositionByTime(0f);

        a.Transform.Position = new Vector3(0f, 0f, 4f);

        // The straight ends are now about 10.8 apart, but the length stays 10. Code that moves
        // nodes after first use therefore gets distances scaled by the old length.
        Assert.Equal(length, link.GetLength());
        // At t = 0 a link lies exactly on its first node, so the point moves by the same 4 along z
        // for both kinds.
        AssertNear(before + new Vector3(0f, 0f, 4f), link.GetPositionByTime(0f));
    }
}
