/*
 * Checks NodePath's arithmetic: node distances, positions, path lengths and the node events raised
 * by MoveByDistance in each MovingMode. Most tests build the A-B-C path through Abc, which also
 * records every event, then ask about distances whose results can be worked out by hand. The links
 * measure 3 and 4, plus 5 to close the loop, so one pass is 7 long, there and back is 14, and a
 * loop is 12. Distances beyond one pass are valid input, and the mode decides where they land.
 */
using System.Numerics;
using CustomPackages;
using static PathWorld;

public class NodePathTests
{
    /// <summary>
    /// Taken from the running process, since the smallest positive float depends on whether the
    /// processor keeps subnormal values.
    /// </summary>
    private static readonly float Eps = PathEpsilon.Value;

    /// <summary>
    /// Positions come from float arithmetic along the links, so they are compared within 0.0001 and
    /// not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A (0,0,0), B (3,0,0), C (3,0,4): links of 3 and 4; optionally B-C laid from C to B,
    /// and in LOOP mode a closing link C-A of 5.</summary>
    private sealed class Abc
    {
        public Node A = null!, B = null!, C = null!, Stranger = null!;
        public NodePath Path = new();
        public readonly List<(int Index, Node Node, float Distance)> Events = new();

        /// <summary>
        /// The links C-A and A-Stranger are laid in every mode, so a path that isn't a loop must
        /// ignore them. With backwards set, B-C is laid from C to B while the path still walks it
        /// from B to C, and the results must not change.
        /// </summary>
        public static Abc Build(PathWorld world, MovingMode mode = MovingMode.DELETE, bool backwards = false)
        {
            var abc = new Abc();
            world.Build(() =>
            {
                abc.A = Node("A", Vector3.Zero);
                abc.B = Node("B", new Vector3(3f, 0f, 0f));
                abc.C = Node("C", new Vector3(3f, 0f, 4f));
                abc.Stranger = Node("Stranger", new Vector3(-5f, 0f, 0f));
                Straight(abc.A, abc.B);
                if (backwards)
                {
                    Straight(abc.C, abc.B);
                }
                else
                {
                    Straight(abc.B, abc.C);
                }

                Straight(abc.C, abc.A);
                Straight(abc.A, abc.Stranger);
            });
            abc.Path.SetMovingMode(mode);
            // The path gets its nodes only after Build has returned, when the links exist.
            abc.Path.m_Path.AddRange(new[] { abc.A, abc.B, abc.C });
            abc.Path.onNodeReached += (i, n, d) => abc.Events.Add((i, n, d));
            return abc;
        }

        public Node ByName(string name) => name switch { "A" => A, "B" => B, "C" => C, _ => Stranger };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nodes_lie_at_their_distances_and_a_boundary_belongs_to_the_next_link(bool backwards)
    {
        using var world = PathWorld.Start();
        var abc = Abc.Build(world, backwards: backwards);

        Assert.Equal(7f, abc.Path.GetLength());
        Assert.Equal(0f, abc.Path.GetNodeDistance(abc.A));
        Assert.Equal(3f, abc.Path.GetNodeDistance(abc.B));
        Assert.Equal(7f, abc.Path.GetNodeDistance(abc.C));
        // A node that isn't on the path is given the path's length, the same answer as for the
        // last node.
        Assert.Equal(7f, abc.Path.GetNodeDistance(abc.Stranger));
        AssertNear(new Vector3(3f, 0f, 0f), abc.Path.GetPosByDistance(3f));
        AssertNear(new Vector3(3f, 0f, 2f), abc.Path.GetPosByDistance(5f));
        // 8 is 1 past the end of the 7 long path, so it wraps to 1 on the first link.
        AssertNear(new Vector3(1f, 0f, 0f), abc.Path.GetPosByDistance(8f));
    }

    /// <summary>Mode, from, to, reported nodes ("" for none; "A0" means the start event), position.</summary>
    public static TheoryData<MovingMode, bool, float, float, string, Vector3> Steps()
    {
        var data = new TheoryData<MovingMode, bool, float, float, string, Vector3>();
        foreach (var backwards in new[] { false, true })
        {
            data.Add(MovingMode.DELETE, backwards, 2f, 4f, "B", new Vector3(3f, 0f, 1f));
            data.Add(MovingMode.DELETE, backwards, 0f, 1f, "A0", new Vector3(1f, 0f, 0f));
            data.Add(MovingMode.DELETE, backwards, 6.5f, 7.5f, "C", new Vector3(0.5f, 0f, 0f));
            data.Add(MovingMode.DELETE, backwards, 1f, 6f, "B", new Vector3(3f, 0f, 3f));
            data.Add(MovingMode.DELETE, backwards, 1f, 2f, "", new Vector3(2f, 0f, 0f));
            // Landing exactly on B at 3 already reports it, so the next row, which starts at 3,
            // must report nothing. Together they keep a node from being reported twice.
            data.Add(MovingMode.DELETE, backwards, 2.5f, 3f, "B", new Vector3(3f, 0f, 0f));
            data.Add(MovingMode.DELETE, backwards, 3f, 3.5f, "", new Vector3(3f, 0f, 0.5f));
            // 8.5 wraps to 1.5, so this step starts and ends on A-B, and no node is expected
            // although it is longer than a pass.
            data.Add(MovingMode.DELETE, backwards, 1f, 8.5f, "", new Vector3(1.5f, 0f, 0f));
            data.Add(MovingMode.TELEPORT, backwards, 6.5f, 7.5f, "C", new Vector3(0.5f, 0f, 0f));
            // On the way back the distance folds at 7: 7.5 lands at 6.5, 11.5 at 2.5, and 14.5
            // begins the next round trip at 0.5.
            data.Add(MovingMode.PING_PONG, backwards, 6.5f, 7.5f, "C", new Vector3(3f, 0f, 3.5f));
            data.Add(MovingMode.PING_PONG, backwards, 10.5f, 11.5f, "B", new Vector3(2.5f, 0f, 0f));
            data.Add(MovingMode.PING_PONG, backwards, 13.5f, 14.5f, "A", new Vector3(0.5f, 0f, 0f));
            // 7.5 is 0.5 along the closing link from C (3,0,4) to A, whose direction is (-0.6, 0,
            // -0.8): that gives (2.7, 0, 3.6).
            data.Add(MovingMode.LOOP, backwards, 6.5f, 7.5f, "C", new Vector3(2.7f, 0f, 3.6f));
            data.Add(MovingMode.LOOP, backwards, 11.5f, 12.5f, "A", new Vector3(0.5f, 0f, 0f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_reports_the_node_it_leaves_behind_and_lands_where_the_mode_says(MovingMode mode, bool backwards, float from, float to, string reported, Vector3 expected)
    {
        using var world = PathWorld.Start();
        var abc = Abc.Build(world, mode, backwards);

        var position = abc.Path.MoveByDistance(from, to, out var direction);

        AssertNear(expected, position);
        // Turning back at an end can land on the point the step left from: no direction then.
        var travelled = expected - abc.Path.GetPosByDistance(from);
        // The direction is the straight line between both positions, not the link's own: 2 to 4
        // goes from (2,0,0) to (3,0,1), a diagonal. Normalizing a zero vector would give NaN,
        // hence the separate case.
        AssertNear(travelled.Length() > 1e-3f ? Vector3.Normalize(travelled) : Vector3.Zero, direction);
        if (reported == "")
        {
            Assert.Empty(abc.Events);
        }
        else if (reported == "A0")
        {
            // The start event carries twice epsilon, where other events carry the node's distance
            // plus one epsilon.
            Assert.Equal(new[] { (0, abc.A, 2f * Eps) }, abc.Events);
        }
        else
        {
            var node = abc.ByName(reported);
            var (index, reportedNode, distance) = Assert.Single(abc.Events);
            Assert.Same(node, reportedNode);
            Assert.Equal(abc.Path.m_Path.IndexOf(node), index);
            var expectedDistance = node == abc.C && mode != MovingMode.LOOP ? 7f : abc.Path.GetNodeDistance(node);
            // Adding so small a value to 3 or 7 rounds away in a float; it only makes a difference
            // at distance zero.
            Assert.Equal(expectedDistance + Eps, distance);
        }
    }

    [Fact]
    public void Epsilon_is_the_smallest_positive_value_this_processor_keeps()
    {
        var epsilon = PathEpsilon.Value;
        var half = epsilon * 0.5f;

        Assert.True(epsilon > 0f);
        // Half of epsilon must round to zero; otherwise a smaller positive value would exist.
        Assert.Equal(0f, half);
        Assert.True(2f * epsilon > epsilon);
    }

    [Fact]
    public void Path_lengths_follow_the_mode()
    {
        using var world = PathWorld.Start();
        // There and back is 2 × 7, the loop adds the closing link for 7 + 5, and TELEPORT counts
        // one pass only.
        Assert.Equal(14f, Abc.Build(world, MovingMode.PING_PONG).Path.GetLength());
        Assert.Equal(12f, Abc.Build(world, MovingMode.LOOP).Path.GetLength());
        Assert.Equal(7f, Abc.Build(world, MovingMode.TELEPORT).Path.GetLength());
    }

    [Fact]
    public void Walking_a_path_in_small_steps_reports_each_node_once_per_pass()
    {
        using var world = PathWorld.Start();
        var abc = Abc.Build(world, MovingMode.LOOP);

        // 0.25 steps land exactly on every node distance (3, 7, 12).
        for (var d = 0f; d < 24f; d += 0.25f)
        {
            // 0.25 is exact in binary, so d gathers no rounding error. The 96 steps make two
            // passes of 12, and the last one lands on 24, which reports A a third time.
            abc.Path.MoveByDistance(d, d + 0.25f, out _);
        }

        var names = string.Join("", abc.Events.Select(e => e.Node.SceneObject.Name));
        Assert.Equal("ABCABCA", names);
    }

    [Fact]
    public void A_path_of_one_link_reports_only_its_start()
    {
        using var world = PathWorld.Start();
        Node a = null!, b = null!;
        world.Build(() =>
        {
            a = Node("A", Vector3.Zero);
            b = Node("B", new Vector3(0f, 0f, 2f));
            Straight(a, b);
        });
        var path = new NodePath { m_Path = { a, b } };
        var events = 0;
        path.onNodeReached += (_, _, _) => events++;

        // Steps from 0.5 up to 9 pass the end of the 2 long path four times, yet both ends of
        // every step lie on the only link. Just a step that starts at 0 raises an event.
        for (var d = 0.5f; d < 9f; d += 0.5f)
        {
            path.MoveByDistance(d, d + 0.5f, out _);
        }

        Assert.Equal(0, events);
        path.MoveByDistance(0f, 0.5f, out _);
        Assert.Equal(1, events);
    }

    [Fact]
    public void A_step_that_does_not_move_has_no_direction()
    {
        using var world = PathWorld.Start();
        var abc = Abc.Build(world);

        abc.Path.MoveByDistance(2f, 2f, out var direction);

        // Must be zero and not NaN, which callers couldn't use for turning.
        Assert.Equal(Vector3.Zero, direction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_that_cannot_be_built_says_which_nodes_are_not_joined(bool tooShort)
    {
        using var world = PathWorld.Start();
        var abc = Abc.Build(world);
        var path = new NodePath();
        // A and Stranger are joined, so the error has to name the second pair, where the chain
        // breaks.
        path.m_Path.AddRange(tooShort ? new[] { abc.A } : new[] { abc.A, abc.Stranger, abc.B });

        // Filling m_Path with nodes that aren't joined raises nothing; the error comes when the
        // path is first measured.
        var error = Assert.Throws<InvalidOperationException>(() => path.GetLength());

        Assert.Contains(tooShort ? "two nodes" : "\"Stranger\" and \"B\"", error.Message);
    }
}
