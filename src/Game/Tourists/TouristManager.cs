using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>While a dinosaur is in the box: pays the box's earning rate every second and releases
/// tourists onto the box's walkway at a fixed interval, up to the saved capacity.</summary>
public sealed class TouristManager : SingletonMB<TouristManager>
{
    private TouristManagerSettings _settings = new();
    private Transform? m_BoxCenter;
    private Transform? m_Spawner;
    private Node[] m_PathToFollow = Array.Empty<Node>();
    private int m_Capacity;
    private int m_TouristNb;
    private Action<NodeAgent>? m_OnTouristLeft;
    private TouristPool? m_Pool;
    private float m_Time;
    private float m_TimeToEarnMoney;
    private Transform? m_Pen;

    // Set once by the builder: the board whose pen the tourists visit, its slot layout (which
    // builds the pen), the save store, the ledger, the upgrades and the screens.
    private IPenOccupancy? m_Board;
    private SlotManager? m_Slots;
    private SaveManager? m_Save;
    private GoldManager? m_Ledger;
    private IncrementalManager? m_IncrementalManager;
    private ITouristScreens? m_Screens;
    private bool m_Bound;

    public void Bind(IPenOccupancy? board, SlotManager? slots, SaveManager? save, GoldManager? ledger, IncrementalManager? upgrades, ITouristScreens? screens)
    {
        BindOnce.Mark(ref m_Bound, "tourist flow");
        m_Board = board;
        m_Slots = slots;
        m_Save = save;
        m_Ledger = ledger;
        m_IncrementalManager = upgrades;
        m_Screens = screens;
    }

    /// <summary>The scene values; a test may hand in changed ones, which count from then on. A new
    /// way of putting tourists back starts an empty pool; without one every arrival is built new.</summary>
    public void Configure(TouristManagerSettings settings)
    {
        _settings = settings;
        m_Pool = settings.RestartTourist is { } restart ? new TouristPool(restart) : null;
    }

    /// <summary>The scene values it was configured with.</summary>
    public TouristManagerSettings Configured => _settings;

    public float TouristSpeed => _settings.TouristSpeed;

    public Vector2 TouristSpeedRange => _settings.TouristSpeedRange;

    public float TimeBeforeNextTourist => _settings.TimeBeforeNextTourist;

    public Template[] Tourists => _settings.Tourists;

    public Action<SceneObject>? RestartTourist => _settings.RestartTourist;

    /// <summary>Tourists who left and are kept for the next arrivals.</summary>
    public int KeptTouristCount => m_Pool?.KeptCount ?? 0;

    public int Capacity => m_Capacity;

    public int TouristNb => m_TouristNb;

    /// <summary>Game seconds counted toward the next release, up to <see cref="TimeBeforeNextTourist"/>.</summary>
    public float TimeTowardNextTourist => m_Time;

    public float TimeToEarnMoney => m_TimeToEarnMoney;

    public IReadOnlyList<Node> PathToFollow => m_PathToFollow;

    /// <summary>Runs on the first frame, once the board has built the box: takes its walkway,
    /// reads the saved capacity and listens to the upgrades.</summary>
    protected override void OnStart()
    {
        var box = m_Slots?.GetBox();
        m_Pen = box.Alive() ? box!.Transform : null;
        if (box.Alive() && box!.GetComponent<TouristPath>() is { } touristPath && touristPath.GetPath().Length > 0)
        {
            m_PathToFollow = touristPath.GetPath();
            m_Spawner = m_PathToFollow[0].Transform;
            m_BoxCenter = box.Transform;
        }
        else if (box.Alive())
        {
            Log.Error("TouristManager: the box has no walkway; no tourist will come.");
        }

        m_Capacity = RequiredSave.GetTouristCapacity();
        if (m_IncrementalManager is not null)
        {
            m_IncrementalManager.onRefreshIncremental += IncrementalLevelUp;
        }
    }

    /// <summary>Runs every frame: the two timers run only while the box is occupied.</summary>
    protected override void OnUpdate()
    {
        if (m_Board is not { m_DinoInBox: true })
        {
            return;
        }

        var dt = GameTime.DeltaTime;
        m_Time += dt;
        m_TimeToEarnMoney += dt;

        if (m_TimeToEarnMoney >= 1f)
        {
            m_TimeToEarnMoney -= 1f;
            if (m_Ledger?.NewTourist() is { } paid)
            {
                ShowEarning(paid);
            }
        }

        if (m_Time >= TimeBeforeNextTourist && m_TouristNb < m_Capacity && CanRelease())
        {
            ReleaseTourist();
        }
    }

    /// <summary>What the pen just paid rises from it; payments that come fast share one word.</summary>
    private void ShowEarning(BigInteger paid)
    {
        if (m_Screens is not { } screens || m_Pen is not { } pen)
        {
            return;
        }

        screens.ShowPenPayment(paid, pen.Position + new Vector3(0f, 1.5f, 0f));
    }

    private SaveManager RequiredSave => m_Save ?? throw new InvalidOperationException("The tourist flow was handed no save store; its builder hands it one.");

    /// <summary>Runs when the object is removed: stop listening to the upgrades.</summary>
    protected override void OnDestroySpecific()
    {
        if (m_IncrementalManager is not null)
        {
            m_IncrementalManager.onRefreshIncremental -= IncrementalLevelUp;
            m_IncrementalManager = null;
        }
    }

    public void IncrementalLevelUp(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked)
    {
        if (_Key == IncrementalData.IncrementalType.TOURIST_FREQUENCY && _Unlocked)
        {
            // Held at the integer limit, as the step is.
            m_Capacity = (int)Math.Min((long)m_Capacity + 1, int.MaxValue);
            RequiredSave.SetTouristCapacity(m_Capacity);
        }
    }

    /// <summary>Despite its name, runs when a tourist leaves: one fewer on the walkway.</summary>
    public void TouristArrived() => m_TouristNb--;

    /// <summary>A tourist reached the walkway's end: counted off, and kept for a later arrival.</summary>
    private void TouristLeft(NodeAgent agent)
    {
        TouristArrived();
        if (m_Pool is not null)
        {
            m_Pool.Give(agent.SceneObject);
        }
        else
        {
            agent.SceneObject.Destroy();
        }
    }

    private bool CanRelease() => m_Spawner is not null && m_BoxCenter is not null && Tourists.Length > 0;

    private void ReleaseTourist()
    {
        var template = Tourists[GameRandom.Range(0, Tourists.Length)];
        var tourist = m_Pool is not null
            ? m_Pool.Take(template, m_Spawner!.Position, template.Rotation)
            : template.Instantiate(m_Spawner!.Position, template.Rotation);
        var agent = tourist.GetComponent<NodeAgent>();
        var speed = GameRandom.Range(TouristSpeed - TouristSpeedRange.X, TouristSpeed + TouristSpeedRange.Y);
        if (agent is not null)
        {
            agent.SetTouristData(speed, m_BoxCenter!);
            agent.SetNodePath(m_PathToFollow);
            agent.OnLeaving(m_OnTouristLeft ??= TouristLeft);
        }
        else
        {
            Log.Error($"TouristManager: the tourist \"{template.Name}\" has no NodeAgent.");
        }

        m_Time -= TimeBeforeNextTourist;
        m_TouristNb++;
    }
}
