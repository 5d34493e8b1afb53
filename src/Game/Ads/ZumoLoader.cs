using Engine;

/// <summary>Makes the ad manager from its template unless one survives from an earlier scene, and
/// hands it this scene's question whether a panel is open.</summary>
public sealed class ZumoLoader : Component
{
    public Template m_ZumoManagerPrefab = null!;

    /// <summary>Whether a panel the player must answer is open in this scene, from the builder.</summary>
    public Func<bool>? m_PanelOpen;

    /// <summary>Runs when the scene is created.</summary>
    protected override void OnCreate()
    {
        var manager = ZumoManager.Instance ?? m_ZumoManagerPrefab.Instantiate().GetComponent<ZumoManager>();
        if (manager is not null)
        {
            manager.m_PanelOpen = m_PanelOpen;
        }
    }
}
