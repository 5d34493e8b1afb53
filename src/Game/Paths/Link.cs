using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Joins two nodes; registers itself on both so either end can walk it.</summary>
public abstract class Link : Component
{
    public Node? m_FromNode { get; private set; }

    public Node? m_ToNode { get; private set; }

    /// <summary>Its two nodes, once, from the builder of the walkway.</summary>
    public void Join(Node from, Node to)
    {
        if (m_FromNode is not null)
        {
            throw BindOnce.For(this, "its nodes");
        }

        m_FromNode = from;
        m_ToNode = to;
    }

    protected bool m_HasCache;
    protected float m_Length;

    /// <summary>Position at curve parameter t: 0 at the start node, 1 at the end node.</summary>
    public abstract Vector3 GetPositionByTime(float _Time);

    /// <summary>Position for a distance from the start node.</summary>
    public abstract Vector3 GetPositionByDistance(float _Distance);

    public abstract float GetLength();

    /// <summary>Computes the derived values once; later moves of the nodes do not change them.</summary>
    public abstract void ComputeCache();

    /// <summary>Runs when the link is created with its scene: both nodes learn about it.</summary>
    protected sealed override void OnCreate()
    {
        m_FromNode!.RegisterLink(m_ToNode!, this, true);
        m_ToNode!.RegisterLink(m_FromNode, this, false);
    }

    protected Vector3 FromPosition => m_FromNode!.Transform.Position;

    protected Vector3 ToPosition => m_ToNode!.Transform.Position;
}
