using System.Collections;
using Engine;

/// <summary>Tuning values of the economy for balancing, written into the live game once the upgrades
/// have loaded, and the reset that starts a new game with them. Lives for the whole run.</summary>
public sealed class DebugManager : Component, ISavingHold
{
    // The running game's survivor; another game in the process has its own.
    private static readonly ContextValue<DebugManager?> s_Instance = new();

    public static DebugManager? Instance
    {
        get => s_Instance.Value;
        private set => s_Instance.Value = value;
    }

    public List<DinoData> m_Dino = new();
    public float m_DinoGainMultiplier;
    public int m_FirstDinoGain;
    public float m_SlotFactor;
    public float m_CapacityFactor;
    public float m_CapacityMultiplier;
    public int m_DinoL;
    public int m_DinoM;
    public int m_DinoMMultiplier;
    public int m_DinoBasePrice;
    public int m_StartingGold;

    /// <summary>Raised from a reset until the new game is tuned: the snapshot pass must not write the
    /// wiped game back meanwhile.</summary>
    public bool m_StopSaving;

    public bool HoldsSaving => m_StopSaving;

    /// <summary>The upgrades, the board and the ledger of the scene in play. This manager outlives the
    /// scenes, so each scene's builder hands over its own.</summary>
    public IncrementalManager? m_Upgrades;
    public DinoManager? m_Board;
    public GoldManager? m_Gold;

    /// <summary>The first one survives every reload; the copy in a reloaded scene removes itself.</summary>
    protected override void OnCreate()
    {
        if (!Instance.Alive())
        {
            Instance = this;
            SceneObject.KeepAlive();
        }
        else if (Instance != this)
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>First frame: tune the game once its upgrades have loaded.</summary>
    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }

        m_StopSaving = false;
        StartRoutine(SetValue());
    }

    /// <summary>Runs at shutdown (or when a copy removes itself).</summary>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Wipes the whole store and starts the game scene afresh, tuned.</summary>
    public void Reset()
    {
        m_StopSaving = true;
        Preferences.Store.DeleteAll();
        Preferences.Store.Flush();
        SceneLoader.Load(SceneNames.Game);
        StartRoutine(SetValue(m_Upgrades.Alive() ? m_Upgrades : null));
    }

    /// <summary>Waits for the upgrades of the running scene (not those of a scene being replaced),
    /// then applies the tuning.</summary>
    public IEnumerator SetValue() => SetValue(null);

    private IEnumerator SetValue(IncrementalManager? replaced)
    {
        yield return new WaitUntil(() => m_Upgrades is { IsDestroyed: false, m_LoadDone: true } m && m != replaced);

        // Each game scene loads its own catalogue, so the tuning follows the one now in play.
        if (m_Board.Alive())
        {
            m_Dino.Clear();
            m_Dino.AddRange(m_Board!.m_DinoDatas);
        }

        SetDinoGain();
        SetDinoPrice();
        m_Upgrades!.UpdateIncrementalFactor(m_SlotFactor, m_CapacityFactor);
        m_StopSaving = false;
    }

    /// <summary>Level 1 earns the tuned first gain; the ladder gives the rest.</summary>
    public void SetDinoGain()
    {
        if (m_Dino.Count == 0)
        {
            return;
        }

        m_Dino[0].SetEarning(m_FirstDinoGain);
        EarningLadder.Fill(m_Dino, m_DinoGainMultiplier);
    }

    public void SetDinoPrice()
    {
        var gold = m_Gold.Alive() ? m_Gold! : throw new InvalidOperationException("The tuning was handed no ledger; the game scene's builder hands it one.");
        gold.Tune(m_CapacityMultiplier, m_StartingGold, m_DinoM, m_DinoL, m_DinoBasePrice, m_DinoMMultiplier);
    }
}
