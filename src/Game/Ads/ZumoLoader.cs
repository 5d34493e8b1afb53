using Engine;

/// <summary>Makes the ad manager from its template unless one survives from an earlier scene.</summary>
public sealed class ZumoLoader : Component
{
    public Template m_ZumoManagerPrefab = null!;

    /// <summary>Runs when the scene is created.</summary>
    protected override void OnCreate()
    {
        if (ZumoManager.Instance is null)
        {
            m_ZumoManagerPrefab.Instantiate();
        }
    }
}
