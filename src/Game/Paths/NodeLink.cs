namespace CustomPackages;

/// <summary>A link as seen from one of its nodes: forward when that node is the link's start.</summary>
public sealed class NodeLink
{
    public Link m_Link { get; }

    public bool m_Forward { get; }

    public NodeLink(Link _Link, bool _Forward)
    {
        m_Link = _Link;
        m_Forward = _Forward;
    }

    /// <summary>The node the link is entered from when walked in this direction.</summary>
    public Node NearNode => m_Forward ? m_Link.m_FromNode! : m_Link.m_ToNode!;

    /// <summary>The node the link leads to when walked in this direction.</summary>
    public Node FarNode => m_Forward ? m_Link.m_ToNode! : m_Link.m_FromNode!;
}
