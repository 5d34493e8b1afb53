using Engine;

/// <summary>The per-frame snapshot: the whole saveable game written under its keys.</summary>
public sealed partial class SaveManager
{
    private readonly List<ISnapshotSaved> m_Saved = new();
    private World? m_World;
    private bool m_WholeWritten;

    /// <summary>Runs at creation: a scene load comes at the end of a frame, after that frame's pass,
    /// so one more pass then keeps what changed since (a payment from the pen, a sale).</summary>
    protected override void OnCreate()
    {
        base.OnCreate();

        // Before the ledger and the board read a single value.
        if (Preferences.IsOpen)
        {
            SavedGameCheck.Run(Store, m_Limits);
        }

        m_World = World.Current;
        m_World.BeforeSceneLoad += SaveBeforeSceneLoad;
    }

    protected override void OnDestroySpecific()
    {
        if (m_World is not null)
        {
            m_World.BeforeSceneLoad -= SaveBeforeSceneLoad;
            m_World = null;
        }
    }

    /// <summary>The scene is about to go with everything still in it; the host flushes the store
    /// right after.</summary>
    private void SaveBeforeSceneLoad()
    {
        if (Saving)
        {
            SaveData();
        }
    }

    /// <summary>Runs every frame while saving is on. A debug reset has just wiped the store: writing
    /// the old game back would undo it, so the pass waits until the new game is tuned.</summary>
    protected override void OnUpdate()
    {
        if (Saving)
        {
            SaveData();
        }
    }

    /// <summary>The builders hand over the managers the pass writes, in the order it writes them.</summary>
    public void AddSaved(ISnapshotSaved saved) => m_Saved.Add(saved);

    /// <summary>Overwrites every key of the save: its own, then each saved manager's.</summary>
    public void SaveData()
    {
        if (!m_WholeWritten)
        {
            // The first pass of a new park writes every key of the park, so no commit can hold
            // part of one: the keys written only at a purchase get their current values too.
            WriteKeysOfPurchases();
            m_WholeWritten = true;
        }

        Save();
        SetLastDateTime(LocalClock.Now);

        foreach (var saved in m_Saved)
        {
            if (saved is not Component component || component.Alive())
            {
                saved.SaveSnapshot(this);
            }
        }
    }

    private void WriteKeysOfPurchases()
    {
        if (!Store.HasKey(c_TouristCapacity))
        {
            SetTouristCapacity(GetTouristCapacity());
        }

        var keys = m_UpgradeStepKeys;
        if (keys is null)
        {
            return;
        }

        foreach (var key in keys)
        {
            if (!Store.HasKey(key))
            {
                Store.SetInt(key, GetIncrementalStep(key));
            }
        }
    }
}
