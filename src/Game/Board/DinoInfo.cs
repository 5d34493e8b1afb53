using Engine;

/// <summary>The renderers of a dinosaur model, set in its template.</summary>
public sealed class DinoInfo : Component
{
    public MeshRenderer[] m_Renderer = Array.Empty<MeshRenderer>();
}
