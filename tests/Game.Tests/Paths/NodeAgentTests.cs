/*
 * Runs NodeAgent inside a stepped PathWorld and checks how it walks, turns, pauses at stops and
 * ends its path. Each test starts a world, lays nodes and links inside Build, creates agents with
 * the Agent helper, then advances time with Step and reads the agent's transform, Distance and
 * IsPaused. Expected values come from speed × frame time, so frame counts and speeds belong
 * together: changing one means working out the others again. Pausing is a random draw, so the
 * tests about it use a fixed seed and either many agents or repeated attempts.
 */
using System.Numerics;
using CustomPackages;
using Engine;
using static PathWorld;

public class NodeAgentTests
{
    /// <summary>
    /// Lays count nodes from the origin, along +z unless a direction is given, and joins each to
    /// the next. With spacing 1.5 and 4 nodes they lie at 0, 1.5, 3 and 4.5.
    /// </summary>
    private static Node[] Line(PathWorld world, int count, float spacing, Func<int, bool> isStop, Vector3? direction = null)
    {
        var nodes = new Node[count];
        var step = (direction ?? Vector3.UnitZ) * spacing;
        world.Build(() =>
        {
            for (var i = 0; i < count; i++)
            {
                nodes[i] = Node("N" + i, step * i, isStop(i));
            }

            // All nodes exist before the first link is made, since each link needs both of its
            // ends.
            for (var i = 0; i < count - 1; i++)
            {
                Straight(nodes[i], nodes[i + 1]);
            }
        });
        return nodes;
    }

    /// <summary>
    /// Sets the agent up in full before any frame runs: settings, animator, speed and box, then the
    /// path. Equal minimum and maximum offsets leave one possible value, so positions can be
    /// predicted. The default turn factor of 100 gives a full turn in one frame at the frame times
    /// of 0.05 s and up used here.
    /// </summary>
    private static (NodeAgent Agent, Animator Animator) Agent(Node[] path, MovingMode mode, float speed, Transform box, float offset = 0f, float rotLerp = 100f)
    {
        var obj = new SceneObject("Tourist");
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Walk", 0.8f, loop: true, onTrigger: "Walk", isDefault: true);
        animator.AddState("Idle", 2f, loop: true, onTrigger: "Idle");
        var agent = obj.AddComponent<NodeAgent>();
        agent.Configure(new NodeAgentSettings { MovingMode = mode, MinMaxPathOffset = new Vector2(offset, offset), RotLerpFactor = rotLerp, RotateDuration = 0.5f });
        agent.Bind(animator);
        agent.SetTouristData(speed, box);
        agent.SetNodePath(path);
        return (agent, animator);
    }

    private static Transform Box(Vector3 position)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        return box.Transform;
    }

    [Fact]
    public void The_distance_grows_by_speed_times_frame_time_whether_or_not_a_node_is_passed()
    {
        using var world = PathWorld.Start();
        var nodes = Line(world, 4, 1.5f, _ => false);
        var (agent, _) = Agent(nodes, MovingMode.TELEPORT, 2f, Box(Vector3.Zero));

        for (var frame = 1; frame <= 12; frame++)
        {
            world.Step(0.5f);
            // 2 units/s × 0.5 s adds exactly 1 per frame. The path is 4.5 long, so 12 frames pass
            // its end twice, and Distance must keep growing instead of wrapping.
            Assert.Equal(frame, agent.Distance);
        }
    }

    /// <summary>Offset, turn factor, frame time; the walker heads +z, then turns to +x at (0,0,2).</summary>
    [Theory]
    [InlineData(0.3f, 10f, 0.1f)]
    [InlineData(-0.2f, 1f, 0.1f)]
    public void An_agent_walks_beside_the_line_and_turns_toward_where_it_goes(float offset, float rotLerp, float delta)
    {
        using var world = PathWorld.Start();
        Node[] nodes = new Node[3];
        world.Build(() =>
        {
            nodes[0] = Node("A", Vector3.Zero);
            nodes[1] = Node("B", new Vector3(0f, 0f, 2f));
            nodes[2] = Node("C", new Vector3(20f, 0f, 2f));
            Straight(nodes[0], nodes[1]);
            Straight(nodes[1], nodes[2]);
        });
        var (agent, _) = Agent(nodes, MovingMode.TELEPORT, 1f, Box(Vector3.Zero), offset, rotLerp);

        world.Step(delta);
        var t = agent.Transform;
        // Heading +z, the side (direction x up) is -x, so a positive offset shows as a negative X.
        Assert.Equal(-offset, t.Position.X, 4);
        Assert.Equal(0.1f, t.Position.Z, 4);
        Assert.Equal(1f, Vector3.Dot(t.Forward, Vector3.UnitZ), 4);

        // Heading +x past the corner, the side (direction x up) is +z.
        world.Step(delta, 25);
        Assert.Equal(2f + offset, t.Position.Z, 4);
        var facing = Vector3.Dot(t.Forward, Vector3.UnitX);
        // The factor times the frame time is the share of the turn made in a frame. 10 × 0.1
        // completes it at once; 1 × 0.1 leaves the agent partly turned after the 0.6 s or so that
        // it has walked since the corner.
        if (rotLerp * delta >= 1f)
        {
            Assert.Equal(1f, facing, 4);
        }
        else
        {
            Assert.InRange(facing, 0.5f, 0.9999f);
        }
    }

    [Fact]
    public void Agents_pause_at_half_the_stops_never_two_in_a_row_and_never_at_the_last_node()
    {
        using var world = PathWorld.Start(seed: 7);
        const int count = 9;
        var nodes = Line(world, count, 1f, _ => true);
        var box = Box(new Vector3(-5f, 0f, 4f));
        var agents = new List<NodeAgent>();
        var reached = new List<List<int>>();
        var paused = new List<List<int>>();
        for (var k = 0; k < 24; k++)
        {
            var (agent, _) = Agent(nodes, MovingMode.DELETE, 1.2f, box);
            var mine = new List<int>();
            // Subscribed before the agent (it subscribes on its first frame), so it hears each node first.
            agent.m_NodePath.onNodeReached += (i, _, _) => mine.Add(i);
            agents.Add(agent);
            reached.Add(mine);
            paused.Add(new List<int>());
        }

        // Holds last frame's state, so that a pause lasting many frames is counted once, on the
        // frame where it begins.
        var wasPaused = new bool[agents.Count];
        // The frame limit allows 100 s, while the 8 units at speed 1.2 take about 6.7 s without
        // pauses, so a stuck agent ends in a failed assertion and not in an endless loop.
        for (var frame = 0; frame < 2000 && agents.Exists(a => a.SceneObject.Alive()); frame++)
        {
            world.Step(0.05f);
            for (var k = 0; k < agents.Count; k++)
            {
                // Alive is asked first, so IsPaused isn't read from an agent that has been
                // removed.
                var now = agents[k].SceneObject.Alive() && agents[k].IsPaused;
                if (now && !wasPaused[k])
                {
                    // The pause belongs to the last node reported. This relies on the node event
                    // having been heard before the pause is seen; with an empty list the index
                    // would throw.
                    paused[k].Add(reached[k][^1]);
                }

                wasPaused[k] = now;
            }
        }

        Assert.All(agents, a => Assert.False(a.SceneObject.Alive()));
        // If a stop after a pass is an even draw and a stop after a pause is always passed, the
        // share p of pauses satisfies p = (1 - p) / 2, so p = 1/3. For 24 agents × 8 stops that is
        // about 64, and the integer bounds below allow 38 to 96.
        var pauses = 0;
        for (var k = 0; k < agents.Count; k++)
        {
            Assert.Equal(Enumerable.Range(0, count), reached[k]);
            Assert.DoesNotContain(count - 1, paused[k]);
            for (var p = 1; p < paused[k].Count; p++)
            {
                Assert.True(paused[k][p] - paused[k][p - 1] >= 2, $"agent {k} paused at {paused[k][p - 1]} and {paused[k][p]}");
            }

            pauses += paused[k].Count;
        }

        // Each stop after a pass is a fair draw: about a third of the stops end in a pause.
        Assert.InRange(pauses, 24 * (count - 1) / 5, 24 * (count - 1) / 2);
        // The first node counts as a stop too, so some agent must pause there before walking.
        Assert.Contains(paused, p => p.Contains(0));
    }

    [Fact]
    public void A_stop_turns_to_the_box_idles_turns_back_and_walks_on()
    {
        // Whether an agent pauses is a draw: send fresh agents until one does.
        using var world = PathWorld.Start(seed: 3);
        var nodes = Line(world, 3, 2f, i => i == 1, Vector3.UnitX);
        var box = Box(new Vector3(2f, 0f, 5f));
        NodeAgent? agent = null;
        Animator? animator = null;
        for (var attempt = 0; attempt < 8 && agent is null; attempt++)
        {
            var (candidate, anim) = Agent(nodes, MovingMode.TELEPORT, 1f, box);
            // 21 frames at 0.1 s and speed 1 cover 2.1 units, just enough to reach the stop at x =
            // 2.
            world.Step(0.1f, 21);
            if (candidate.IsPaused)
            {
                agent = candidate;
                animator = anim;
            }
            else
            {
                candidate.SceneObject.Destroy();
                world.Step(0.1f);
            }
        }

        Assert.NotNull(agent);
        var stoppedAt = agent!.Distance;
        // A paused agent stands on the stop itself, not at the 2.1 that its frames alone would
        // give.
        Assert.Equal(2f, agent.Transform.Position.X, 3);

        // 0.5 s turning, then 1.5 s idle facing the box.
        world.Step(0.1f, 6);
        // Six frames are 0.6 s, one frame more than the turn needs. The box lies straight along +z
        // from the stop, hence the expected facing.
        Assert.Equal("Idle", animator!.CurrentState);
        Assert.Equal(1f, Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ), 3);
        Assert.True(agent.IsPaused);
        Assert.Equal(stoppedAt, agent.Distance);

        // 15 frames of idling, then 6 for the turn back, again with one frame to spare.
        world.Step(0.1f, 15 + 6);
        Assert.False(agent.IsPaused);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.Equal(1f, Vector3.Dot(agent.Transform.Forward, Vector3.UnitX), 3);

        world.Step(0.1f, 5);
        // Five frames could add 0.5; asking for 0.3 leaves room for the frame in which walking
        // resumes.
        Assert.True(agent.Distance > stoppedAt + 0.3f);
    }

    [Theory]
    [InlineData(MovingMode.TELEPORT)]
    [InlineData(MovingMode.PING_PONG)]
    [InlineData(MovingMode.LOOP)]
    public void Only_a_DELETE_path_removes_its_agent_at_the_end(MovingMode mode)
    {
        using var world = PathWorld.Start();
        var nodes = new Node[3];
        world.Build(() =>
        {
            nodes[0] = Node("A", Vector3.Zero, stop: true);
            nodes[1] = Node("B", new Vector3(2f, 0f, 0f));
            nodes[2] = Node("C", new Vector3(2f, 0f, 2f), stop: true);
            Straight(nodes[0], nodes[1]);
            Straight(nodes[1], nodes[2]);
            // The closing link is there for LOOP, which walks from the last node back to the
            // first.
            Straight(nodes[2], nodes[0]);
        });
        var (walker, _) = Agent(nodes, mode, 3f, Box(Vector3.One));
        var (leaver, _) = Agent(nodes, MovingMode.DELETE, 3f, Box(Vector3.One));

        world.Step(0.1f, 300);

        Assert.True(walker.SceneObject.Alive());
        // Two full lengths prove that the walker went past the end and carried on. 300 frames at
        // speed 3 allow up to 90 units, which leaves ample time for pauses at A and C.
        Assert.True(walker.Distance > 2f * walker.m_NodePath.GetLength());
        Assert.False(leaver.SceneObject.Alive());
    }

    [Fact]
    public void An_agent_on_a_path_that_cannot_be_built_reports_it_and_stands_still()
    {
        using var world = PathWorld.Start();
        var nodes = new Node[2];
        world.Build(() =>
        {
            nodes[0] = Node("A", Vector3.Zero);
            nodes[1] = Node("B", new Vector3(2f, 0f, 0f));
        });
        var (agent, _) = Agent(nodes, MovingMode.DELETE, 1f, Box(Vector3.One));

        // Several frames are run because the error must be logged once, not once per frame.
        world.Step(0.1f, 3);

        Assert.Equal(0f, agent.Distance);
        Assert.Single(world.Log, l => l.Level == LogLevel.Error && l.Text.Contains("\"A\" and \"B\""));
    }
}
