using Engine;

namespace CustomPackages;

/// <summary>A walkway point: the neighbours its links reach, the link to each, and the stop flag.</summary>
public sealed class Node : Component
{
    private List<Node>? m_ReachableNodes;
    private List<NodeLink>? m_Links;

    /// <summary>Agents may pause here.</summary>
    public bool m_IsStop { get; private set; }

    /// <summary>Whether agents may pause here, from the builder of the walkway.</summary>
    public void MarkStop(bool isStop) => m_IsStop = isStop;

    /// <summary>Called by each link at its creation; a repeated target is kept again.</summary>
    public void RegisterLink(Node _Target, Link _Link, bool _Forward)
    {
        m_ReachableNodes ??= new List<Node>();
        m_Links ??= new List<NodeLink>();
        m_ReachableNodes.Add(_Target);
        m_Links.Add(new NodeLink(_Link, _Forward));
    }

    public bool IsNodeReachable(Node _Target) => IndexOf(_Target) >= 0;

    /// <summary>The first link registered toward the target, or null when none leads there.</summary>
    public NodeLink? GetLink(Node _Target)
    {
        var index = IndexOf(_Target);
        return index < 0 ? null : m_Links![index];
    }

    private int IndexOf(Node target)
    {
        if (m_ReachableNodes is null)
        {
            return -1;
        }

        for (var i = 0; i < m_ReachableNodes.Count; i++)
        {
            if (ReferenceEquals(m_ReachableNodes[i], target))
            {
                return i;
            }
        }

        return -1;
    }
}
