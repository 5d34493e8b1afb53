using Engine;

/// <summary>The renderers of a dinosaur model, set in its template.</summary>
public sealed class DinoInfo : Component
{
    private bool m_Bound;

    public MeshRenderer[] m_Renderer { get; private set; } = Array.Empty<MeshRenderer>();

    /// <summary>The model's renderers, once, from its template.</summary>
    public void Bind(MeshRenderer[] renderers)
    {
        BindOnce.Check(ref m_Bound, this, "its renderers");
        m_Renderer = renderers;
    }
}
