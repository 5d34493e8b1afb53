using Engine;

/// <summary>The three guided steps of a new game (buy two eggs, merge, put a dinosaur in the box),
/// each shown by its hint, and the board restriction that keeps the player on the current step.</summary>
public sealed class TutoManager : Component
{
    public enum Step
    {
        BUY = 0,
        MERGE = 1,
        IN_BOX = 2,
    }

    /// <summary>One hint per step, indexed by the step; all inactive in the scene.</summary>
    public IReadOnlyList<SceneObject> m_Tuto { get; private set; } = Array.Empty<SceneObject>();

    public bool m_UseTuto { get; private set; }

    public Step m_CurrentStep { get; private set; } = Step.BUY;

    public int m_DinoBought { get; private set; }

    // The board it restricts, the store that says whether a game was saved and the upgrades whose
    // egg purchases it counts: set once by the builder.
    private DinoManager? m_Board;
    private SaveManager? m_Save;
    private IncrementalManager? m_Upgrades;
    private bool m_Bound;

    public void Bind(IReadOnlyList<SceneObject> hints, DinoManager? board, SaveManager? save, IncrementalManager? upgrades)
    {
        BindOnce.Mark(ref m_Bound, "tutorial");
        m_Tuto = hints;
        m_Board = board;
        m_Save = save;
        m_Upgrades = upgrades;
    }

    private DinoManager Board => m_Board ?? throw Unwired("board");

    private static InvalidOperationException Unwired(string what) =>
        new($"The tutorial was handed no {what}; its builder hands it one.");

    /// <summary>First frame: runs only without a saved game; either way it follows buys and merges.</summary>
    protected override void OnStart()
    {
        var dinoManager = Board;
        if (!(m_Save ?? throw Unwired("save store")).GetSave())
        {
            m_UseTuto = true;
            m_Tuto[(int)Step.BUY].SetActive(true);
            m_CurrentStep = Step.BUY;
            dinoManager.Restrict(TutorialGate.FirstMerge);
        }
        else
        {
            dinoManager.Restrict(TutorialGate.Open);
        }

        if (m_Upgrades is not null)
        {
            m_Upgrades.onRefreshIncremental += IncrementalLevelUp;
        }
    }

    /// <summary>Runs when the scene is unloaded.</summary>
    protected override void OnDestroy()
    {
        if (m_Upgrades is not null)
        {
            m_Upgrades.onRefreshIncremental -= IncrementalLevelUp;
        }
    }

    /// <summary>The box step ends on the first frame a dinosaur stands in the box.</summary>
    protected override void OnUpdate()
    {
        if (m_UseTuto && m_CurrentStep == Step.IN_BOX && Board.m_DinoInBox)
        {
            Board.Restrict(TutorialGate.Open);
            m_Tuto[(int)Step.IN_BOX].SetActive(false);
            m_UseTuto = false;
        }
    }

    /// <summary>Counts eggs bought; the upgrades' start-up raise (not unlocked) counts none.</summary>
    public void IncrementalLevelUp(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked)
    {
        if (!_Unlocked)
        {
            return;
        }

        if (_Key == IncrementalData.IncrementalType.BUY_DINO)
        {
            m_DinoBought++;
        }

        if (m_UseTuto && m_DinoBought >= 2 && m_CurrentStep == Step.BUY)
        {
            m_Tuto[(int)Step.BUY].SetActive(false);
            m_Tuto[(int)Step.MERGE].SetActive(true);
            m_CurrentStep = Step.MERGE;
        }
    }

    /// <summary>A merge moves the merge step on to the box step; at other steps it changes nothing.</summary>
    public void MergeDone(Dino dino)
    {
        if (m_UseTuto && m_CurrentStep == Step.MERGE)
        {
            m_Tuto[(int)Step.MERGE].SetActive(false);
            m_Tuto[(int)Step.IN_BOX].SetActive(true);
            Board.Restrict(TutorialGate.PenStep);
            m_CurrentStep = Step.IN_BOX;
        }
    }
}
