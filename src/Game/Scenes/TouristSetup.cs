using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>The tourist flow with its scene values and tourist templates, and the box's walkway:
/// in from the left behind the pen, past stop nodes that face it, out to the right.</summary>
public static class TouristSetup
{
    // Scene values of the flow.
    public const float TouristSpeed = 1.5f;
    public static readonly Vector2 TouristSpeedRange = new(0.3f, 0.3f);
    public const float TimeBeforeNextTourist = 2f;

    // Template values of every tourist.
    public static readonly Vector2 MinMaxPathOffset = new(-0.35f, 0.35f);
    public const float RotLerpFactor = 6f;
    public const float StopTime = 1.5f;
    public const float RotateDuration = 0.5f;
    public const int TouristVariants = 4;

    /// <summary>Stones are laid this far apart along the walkway.</summary>
    public const float StoneSpacing = 0.8f;

    /// <summary>One walkway point, in the box's local space (the box is the pen's centre).</summary>
    private readonly record struct WayPoint(string Name, Vector3 Local, bool IsStop);

    /// <summary>The walkway in walking order. Local z -4 is world z -8 with the pen at z -4; the ends
    /// lie beyond the sides of the view so tourists walk in and out of the picture.</summary>
    private static readonly WayPoint[] s_WayPoints =
    {
        new("Enter", new Vector3(-11f, 0f, -6.5f), false),
        new("CornerLeft", new Vector3(-6.5f, 0f, -5f), false),
        new("StopFarLeft", new Vector3(-3.6f, 0f, -4f), true),
        new("StopLeft", new Vector3(-1.2f, 0f, -4f), true),
        new("StopRight", new Vector3(1.2f, 0f, -4f), true),
        new("StopFarRight", new Vector3(3.6f, 0f, -4f), true),
        new("CornerRight", new Vector3(6.5f, 0f, -5f), false),
        new("Leave", new Vector3(11f, 0f, -6.5f), false),
    };

    /// <summary>Control points of the curved links, by the index of the link's start node; the
    /// other links are straight.</summary>
    private static readonly Dictionary<int, Vector3> s_Curves = new()
    {
        [0] = new Vector3(-8.5f, 0f, -6.6f),
        [1] = new Vector3(-5f, 0f, -4f),
        [5] = new Vector3(5f, 0f, -4f),
        [6] = new Vector3(8.5f, 0f, -6.6f),
    };

    public static void Build(GameSceneContext ctx) => Build(ctx, ctx.Board);

    /// <summary>The flow around the pen whose occupancy <paramref name="pen"/> tells.</summary>
    public static void Build(GameSceneContext ctx, IPenOccupancy? pen)
    {
        ctx.Begin(
            nameof(TouristSetup),
            (nameof(BoardSetup), "on its first frame the flow takes the walkway of the pen built there"),
            (nameof(UpgradeSetup), "the flow listens to the upgrades made there"));

        var manager = new SceneObject("TouristManager").AddComponent<TouristManager>();
        manager.Configure(new TouristManagerSettings
        {
            TouristSpeed = TouristSpeed,
            TouristSpeedRange = TouristSpeedRange,
            TimeBeforeNextTourist = TimeBeforeNextTourist,
            Tourists = TouristTemplates(),
            RestartTourist = RestartTourist,
        });
        manager.Bind(pen, ctx.Slots, ctx.Save, ctx.Ledger, ctx.Upgrades, ctx.ParkScreens);
    }

    /// <summary>One template per look: a small person with "Idle" and "Walk" clips and an agent that
    /// leaves at the end of its path.</summary>
    public static Template[] TouristTemplates()
    {
        var templates = new Template[TouristVariants];
        for (var i = 0; i < templates.Length; i++)
        {
            var variant = i;
            templates[i] = new Template("Tourist_" + (i + 1), root => BuildTourist(root, variant));
        }

        return templates;
    }

    private static void BuildTourist(SceneObject root, int variant)
    {
        var animator = root.AddComponent<Animator>();
        PropArt.ConfigureTouristAnimator(animator);

        // Tourists come in walking; "Idle" is for the stops.
        animator.SetTrigger("Walk");

        var agent = root.AddComponent<NodeAgent>();
        agent.Configure(new NodeAgentSettings
        {
            MovingMode = MovingMode.DELETE,
            MinMaxPathOffset = MinMaxPathOffset,
            RotLerpFactor = RotLerpFactor,
            StopTime = StopTime,
            RotateDuration = RotateDuration,
            RotateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        });
        agent.Bind(animator);

        PropArt.Tourist(root.Transform, variant);
    }

    /// <summary>Puts a retired tourist back as <see cref="BuildTourist"/> left it: what the walk, the
    /// stops and the posing changed starts over (the look, the clips and the agent's settings stay).</summary>
    public static void RestartTourist(SceneObject root)
    {
        if (root.GetComponent<Animator>() is { } animator)
        {
            animator.Restart();
            animator.SetTrigger("Walk");
        }

        root.GetComponent<NodeAgent>()?.Restart();
        foreach (var child in root.Transform.Children)
        {
            child.SceneObject.GetComponent<TouristPoser>()?.Restart();
        }
    }

    /// <summary>Lays the box's walkway as children of the box (nodes, straight and curved links with
    /// their control points, stones) and adds its <see cref="TouristPath"/>.
    /// Called by the board while it builds the box.</summary>
    public static TouristPath BuildWalkway(SceneObject box, GameSceneContext ctx)
    {
        // Nodes and control points hang straight off the box: every walker reads their world
        // positions each frame, and each level of parents costs a matrix per read.
        var walkway = box.Transform;

        var nodes = new Node[s_WayPoints.Length];
        for (var i = 0; i < nodes.Length; i++)
        {
            var obj = new SceneObject("Node_" + s_WayPoints[i].Name);
            obj.Transform.SetParent(walkway, keepWorld: false);
            obj.Transform.LocalPosition = s_WayPoints[i].Local;
            nodes[i] = obj.AddComponent<Node>();
            nodes[i].MarkStop(s_WayPoints[i].IsStop);
        }

        for (var i = 0; i < nodes.Length - 1; i++)
        {
            var obj = new SceneObject("Link_" + i);
            obj.Transform.SetParent(walkway, keepWorld: false);
            Link link;
            if (s_Curves.TryGetValue(i, out var control))
            {
                var controlObj = new SceneObject("Control_" + i);
                controlObj.Transform.SetParent(walkway, keepWorld: false);
                controlObj.Transform.LocalPosition = control;
                var curve = obj.AddComponent<Link_Bezier>();
                curve.BendToward(controlObj.Transform);
                link = curve;
            }
            else
            {
                link = obj.AddComponent<Link_Straight>();
            }

            link.Join(nodes[i], nodes[i + 1]);
        }

        LayStones(walkway);

        var path = box.AddComponent<TouristPath>();
        path.SetPath(nodes);
        return path;
    }

    /// <summary>Stones at even steps along the walkway's curves, measured on the curves themselves.</summary>
    private static void LayStones(Transform walkway)
    {
        var stones = new SceneObject("Stones");
        stones.Transform.SetParent(walkway, keepWorld: false);
        var carried = 0f;
        for (var i = 0; i < s_WayPoints.Length - 1; i++)
        {
            var a = s_WayPoints[i].Local;
            var b = s_WayPoints[i + 1].Local;
            var c = s_Curves.TryGetValue(i, out var control) ? control : (a + b) * 0.5f;
            const int samples = 64;
            var prev = a;
            for (var k = 1; k <= samples; k++)
            {
                var t = k / (float)samples;
                var u = 1f - t;
                var cur = u * u * a + 2f * u * t * c + t * t * b;
                carried += Vector3.Distance(prev, cur);
                prev = cur;
                if (carried >= StoneSpacing)
                {
                    carried -= StoneSpacing;
                    PropArt.WalkwayStone(stones.Transform, cur);
                }
            }
        }
    }
}
