/*
 * Boots a GameHost on a single empty scene and gives path tests the means to fill and run it. A
 * test calls Start, creates its nodes and links inside Build through the static helpers, moves
 * time on with Step, and disposes the world at the end. The helpers work on World.Current and not
 * on a given instance, so Start has to come first.
 */
using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>A host with an empty scene for building walkways by hand and stepping them.</summary>
public sealed class PathWorld : IDisposable
{
    private readonly GameHost _host;

    private PathWorld(GameHost host) => _host = host;

    public static PathWorld Start(int seed = 1)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new[] { new SceneDefinition(0, "Paths", _ => { }) },
            Seed = seed,
            CaptureLog = true,
        });
        host.Boot();
        return new PathWorld(host);
    }

    public IReadOnlyList<LogLine> Log => _host.LogLines;

    /// <summary>Builds objects as a scene would: links are created once all of them are set.</summary>
    public void Build(Action build)
    {
        World.Current.BeginBuild();
        // EndBuild runs even if the callback throws, so the world isn't left in its building
        // state.
        try
        {
            build();
        }
        finally
        {
            World.Current.EndBuild();
        }
    }

    public static Node Node(string name, Vector3 position, bool stop = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var node = obj.AddComponent<Node>();
        node.MarkStop(stop);
        return node;
    }

    public static Link_Straight Straight(Node from, Node to)
    {
        var link = new SceneObject("Link").AddComponent<Link_Straight>();
        link.Join(from, to);
        return link;
    }

    public static Link_Bezier Curve(Node from, Node to, Vector3 control)
    {
        var obj = new SceneObject("Curve");
        // The bend is given by another object's transform, so the control point needs a scene
        // object of its own.
        var controlObj = new SceneObject("Control");
        controlObj.Transform.Position = control;
        var link = obj.AddComponent<Link_Bezier>();
        link.BendToward(controlObj.Transform);
        link.Join(from, to);
        return link;
    }

    /// <summary>
    /// Every frame gets the same delta, so the time that passes is frames × delta.
    /// </summary>
    public void Step(float delta, int frames = 1) => _host.StepFrames(frames, delta);

    public void Dispose() => _host.Dispose();
}
