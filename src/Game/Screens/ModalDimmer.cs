using Engine;

/// <summary>Dims its group while a panel the player must answer is open, so buttons that cannot
/// be pressed then do not look as if they could.</summary>
public sealed class ModalDimmer : Component
{
    /// <summary>The group's alpha under an open panel.</summary>
    public const float DimmedAlpha = 0.4f;

    private FadingGroup m_Group = null!;
    private ModalPanels m_Panels = null!;
    private bool m_Bound;

    /// <summary>The group dimmed and the scene's panels, handed over once by the builder.</summary>
    public void Bind(FadingGroup group, ModalPanels panels)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Group = group;
        m_Panels = panels;
    }

    /// <summary>Runs every frame.</summary>
    protected override void OnUpdate()
    {
        var alpha = m_Panels.AnyOpen ? DimmedAlpha : 1f;
        if (m_Group.Alpha != alpha)
        {
            m_Group.Alpha = alpha;
        }
    }
}
