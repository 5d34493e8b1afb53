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

    private readonly List<DinoData> m_Levels = new();

    /// <summary>The values written at the next tuning; the console changes them through <see cref="Tune"/>.</summary>
    public TuningSettings m_Values { get; private set; } = new();

    /// <summary>The catalogue of the scene in play, whose earnings the tuning writes.</summary>
    public IReadOnlyList<DinoData> m_Dino => m_Levels;

    public float m_DinoGainMultiplier => m_Values.DinoGainMultiplier;

    public int m_FirstDinoGain => m_Values.FirstDinoGain;

    public float m_SlotFactor => m_Values.SlotFactor;

    public float m_CapacityFactor => m_Values.CapacityFactor;

    public float m_CapacityMultiplier => m_Values.CapacityMultiplier;

    public int m_DinoL => m_Values.DinoL;

    public int m_DinoM => m_Values.DinoM;

    public int m_DinoMMultiplier => m_Values.DinoMMultiplier;

    public int m_DinoBasePrice => m_Values.DinoBasePrice;

    public int m_StartingGold => m_Values.StartingGold;

    /// <summary>Raised from a reset until the new game is tuned: the snapshot pass must not write the
    /// wiped game back meanwhile.</summary>
    public bool m_StopSaving { get; private set; }

    public bool HoldsSaving => m_StopSaving;

    /// <summary>The upgrades, the board and the ledger of the scene in play. This manager outlives the
    /// scenes, so each scene's builder hands over its own (see <see cref="Serve"/>).</summary>
    public IncrementalManager? m_Upgrades { get; private set; }

    public DinoManager? m_Board { get; private set; }

    public GoldManager? m_Gold { get; private set; }

    /// <summary>The values the next tuning writes (a reset or the next start).</summary>
    public void Tune(TuningSettings _Values) => m_Values = _Values;

    /// <summary>The managers of the scene just built, which the next tuning tunes.</summary>
    public void Serve(IncrementalManager? _Upgrades, DinoManager? _Board, GoldManager? _Gold)
    {
        m_Upgrades = _Upgrades;
        m_Board = _Board;
        m_Gold = _Gold;
    }

    /// <summary>The levels whose earnings <see cref="SetDinoGain"/> writes: the catalogue in play.</summary>
    public void FollowCatalogue(IEnumerable<DinoData> _Levels)
    {
        m_Levels.Clear();
        m_Levels.AddRange(_Levels);
    }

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
            FollowCatalogue(m_Board!.m_DinoDatas);
        }

        SetDinoGain();
        SetDinoPrice();
        m_Upgrades!.UpdateIncrementalFactor(m_SlotFactor, m_CapacityFactor);
        m_StopSaving = false;
    }

    /// <summary>Level 1 earns the tuned first gain; the ladder gives the rest.</summary>
    public void SetDinoGain()
    {
        if (m_Levels.Count == 0)
        {
            return;
        }

        EarningLadder.Fill(m_Levels, m_FirstDinoGain, m_DinoGainMultiplier);
    }

    public void SetDinoPrice()
    {
        var gold = m_Gold.Alive() ? m_Gold! : throw new InvalidOperationException("The tuning was handed no ledger; the game scene's builder hands it one.");
        gold.Tune(m_CapacityMultiplier, m_StartingGold, m_DinoM, m_DinoL, m_DinoBasePrice, m_DinoMMultiplier);
    }
}

/// <summary>The economy's tuning values, as the console shows them.</summary>
public sealed record TuningSettings
{
    public float DinoGainMultiplier { get; init; }

    public int FirstDinoGain { get; init; }

    public float SlotFactor { get; init; }

    public float CapacityFactor { get; init; }

    public float CapacityMultiplier { get; init; }

    public int DinoL { get; init; }

    public int DinoM { get; init; }

    public int DinoMMultiplier { get; init; }

    public int DinoBasePrice { get; init; }

    public int StartingGold { get; init; }
}
