using Engine;

/// <summary>Loads the upgrades, buys their steps with gold or a video and announces each step.</summary>
public sealed class IncrementalManager : SingletonMB<IncrementalManager>
{
    public delegate void RefreshIncremental(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked);

    public event RefreshIncremental? onRefreshIncremental;

    public string[] m_IncrementalKey = { "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY" };

    public bool m_LoadDone;

    /// <summary>Raises the refresh event for every subscriber.</summary>
    public void RaiseRefresh(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked) =>
        onRefreshIncremental?.Invoke(_Key, _Value, _Unlocked);

    /// <summary>Refreshes the upgrade buttons once the panel is ready.</summary>
    public void Refresh()
    {
    }

    /// <summary>Sets the price factors of the slot and tourist upgrades in memory.</summary>
    public void UpdateIncrementalFactor(float m_SlotFactor, float m_CapacityFactor)
    {
    }
}
