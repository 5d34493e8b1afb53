using Engine;

/// <summary>Dims its group while a panel the player must answer is open, so buttons that cannot
/// be pressed then do not look as if they could.</summary>
public sealed class ModalDimmer : Component
{
    /// <summary>The group's alpha under an open panel.</summary>
    public const float DimmedAlpha = 0.4f;

    public FadingGroup m_Group = null!;

    /// <summary>The scene's panels, handed over by the builder.</summary>
    public ModalPanels m_Panels = null!;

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
