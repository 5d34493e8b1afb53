using System.Numerics;

namespace CustomPackages;

/// <summary>An ordered list of nodes walked as a chain of links. Answers where a walker is for a
/// distance along it and reports the nodes a step crosses.</summary>
public sealed class NodePath
{
    public delegate void OnNodeReached(int _NodeIndex, Node _Node, float _NewDistance);

    public event OnNodeReached? onNodeReached;

    public List<Node> m_Path { get; } = new();

    public MovingMode m_MovingMode { get; private set; } = MovingMode.DELETE;

    /// <summary>How the walk goes on past the last node; set before the first step lays the links.</summary>
    public void SetMovingMode(MovingMode mode) => m_MovingMode = mode;

    private bool m_HasCache;
    private List<NodeLink> m_NodeLinks = new();
    private float m_Length;

    public float GetLength()
    {
        ComputeCache();
        return m_Length;
    }

    public Vector3 GetPosByDistance(float _Distance)
    {
        ComputeCache();
        var index = Locate(_Distance, out var offset);
        return PositionOn(m_NodeLinks[index], offset);
    }

    /// <summary>The distance at which the node is first reached; the whole length for a node not on the path.</summary>
    public float GetNodeDistance(Node _Node)
    {
        ComputeCache();
        var s = 0f;
        for (var i = 0; i < m_NodeLinks.Count; i++)
        {
            var entry = m_NodeLinks[i];
            if (ReferenceEquals(entry.NearNode, _Node))
            {
                return s;
            }

            s += entry.m_Link.GetLength();
            if (ReferenceEquals(entry.FarNode, _Node))
            {
                return s;
            }
        }

        return m_Length;
    }

    /// <summary>The position at <paramref name="_To"/>, the direction of the step in
    /// <paramref name="_Direction"/> (zero for a step that does not move), and the event for the
    /// start of the walk and for the node at the end of the link the step leaves.</summary>
    public Vector3 MoveByDistance(float _From, float _To, out Vector3 _Direction)
    {
        ComputeCache();
        var fromIndex = Locate(_From, out var fromOffset);
        var toIndex = Locate(_To, out var toOffset);
        var fromEntry = m_NodeLinks[fromIndex];
        var toEntry = m_NodeLinks[toIndex];

        var handlers = onNodeReached;
        if (handlers is not null)
        {
            var epsilon = PathEpsilon.Value;
            if (_From < epsilon)
            {
                handlers(0, m_Path[0], 2f * epsilon);
            }

            // A path that walks one link from the same node twice holds one record twice, so the
            // comparison is by record, not by position in the chain.
            if (!ReferenceEquals(toEntry, fromEntry))
            {
                var node = fromEntry.FarNode;
                handlers(m_Path.IndexOf(node), node, GetNodeDistance(node) + epsilon);
            }
        }

        var from = PositionOn(fromEntry, fromOffset);
        var to = PositionOn(toEntry, toOffset);
        var step = to - from;
        var lengthSquared = step.LengthSquared();
        _Direction = lengthSquared > 0f && float.IsFinite(lengthSquared) ? step / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        return to;
    }

    /// <summary>No nodes and no links, as a new path; the mode and the listeners stay.</summary>
    public void Clear()
    {
        m_Path.Clear();
        m_NodeLinks.Clear();
        m_HasCache = false;
        m_Length = 0f;
    }

    /// <summary>Strings the links together once; nodes added to the list later are ignored.</summary>
    public void ComputeCache()
    {
        if (m_HasCache)
        {
            return;
        }

        var count = m_Path.Count;
        if (count < 2)
        {
            throw new InvalidOperationException($"A path needs two nodes or more; this one has {count}.");
        }

        m_HasCache = true;
        m_NodeLinks.Clear();
        m_Length = 0f;
        for (var i = 0; i < count; i++)
        {
            if (i < count - 1)
            {
                Append(m_Path[i], m_Path[i + 1]);
            }
            else if (m_MovingMode == MovingMode.LOOP)
            {
                Append(m_Path[i], m_Path[0]);
            }
        }

        if (m_MovingMode == MovingMode.PING_PONG)
        {
            for (var i = count - 1; i >= 1; i--)
            {
                Append(m_Path[i], m_Path[i - 1]);
            }
        }

        if (!(m_Length > 0f))
        {
            m_HasCache = false;
            throw new InvalidOperationException("A path of length 0 cannot be walked.");
        }
    }

    private void Append(Node a, Node b)
    {
        var link = a.GetLink(b);
        if (link is null)
        {
            m_HasCache = false;
            throw new InvalidOperationException($"No link joins the path's nodes \"{a.SceneObject.Name}\" and \"{b.SceneObject.Name}\".");
        }

        m_Length += link.m_Link.GetLength();
        m_NodeLinks.Add(link);
    }

    /// <summary>The chain entry a distance falls on and the offset into it. A distance on a link
    /// boundary belongs to the following link.</summary>
    private int Locate(float distance, out float offset)
    {
        var reduced = distance % m_Length;
        var s = 0f;
        var last = m_NodeLinks.Count - 1;
        for (var i = 0; i < last; i++)
        {
            var length = m_NodeLinks[i].m_Link.GetLength();
            if (reduced < s + length)
            {
                offset = reduced - s;
                return i;
            }

            s += length;
        }

        // The remainder is always below the total, so what is left lies on the last link.
        offset = reduced - s;
        return last;
    }

    private static Vector3 PositionOn(NodeLink entry, float offset) =>
        entry.m_Forward
            ? entry.m_Link.GetPositionByDistance(offset)
            : entry.m_Link.GetPositionByDistance(entry.m_Link.GetLength() - offset);
}
