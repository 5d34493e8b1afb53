using CustomPackages;
using Engine;

/// <summary>The box's walkway, in walking order: the first node is where tourists appear.</summary>
public sealed class TouristPath : Component
{
    private Node[] m_PathToFollow = Array.Empty<Node>();

    public Node[] GetPath() => m_PathToFollow;

    /// <summary>Sets the walkway; scene data of the box's template.</summary>
    public void SetPath(Node[] nodes) => m_PathToFollow = nodes;
}
