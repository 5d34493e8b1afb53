using Engine;

/// <summary>Loads the upgrades, buys their steps with gold or a video and announces each step.</summary>
public sealed class IncrementalManager : SingletonMB<IncrementalManager>, IBoardUpgrades
{
    public const string c_ResourceFolder = "Incrementals";

    public delegate void RefreshIncremental(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked);

    public event RefreshIncremental? onRefreshIncremental;

    private bool m_Bound;

    public string[] m_IncrementalKey { get; } = { "BUY_DINO", "BUY_SLOT", "TOURIST_FREQUENCY" };

    public IUpgradePanel? m_IncrementalView { get; private set; }

    public List<IncrementalData> m_Incrementals { get; private set; } = new();

    public Dictionary<string, IncrementalData> m_IncrementalDic { get; private set; } = new();

    public IncrementalData? m_StepUpData { get; private set; }

    /// <summary>The ad manager this scene's videos play on.</summary>
    public ZumoManager? m_ZumoManager => m_Ads?.Manager;

    public bool m_LoadDone { get; private set; }

    /// <summary>The ledger that charges the steps, the store that keeps them, the board that takes
    /// the eggs and this scene's face of the ad manager, handed over by the builder with the panel.</summary>
    public GoldManager? m_Gold { get; private set; }

    public SaveManager? m_Save { get; private set; }

    public DinoManager? m_Board { get; private set; }

    private ZumoLoader? m_Ads;

    /// <summary>Hands over the scene's collaborators once, before the first frame.</summary>
    public void Bind(GoldManager? _Gold, SaveManager? _Save, DinoManager? _Board, IUpgradePanel? _View, ZumoLoader? _Ads)
    {
        BindOnce.Mark(ref m_Bound, "upgrade manager");
        m_Gold = _Gold;
        m_Save = _Save;
        m_Board = _Board;
        m_IncrementalView = _View;
        m_Ads = _Ads;
    }

    /// <summary>The upgrade whose video is showing: it steps up only if that video pays out.</summary>
    private IncrementalData? m_VideoStepUp;

    /// <summary>Raises the refresh event for every subscriber.</summary>
    public void RaiseRefresh(IncrementalData.IncrementalType _Key, float _Value, bool _Unlocked) =>
        onRefreshIncremental?.Invoke(_Key, _Value, _Unlocked);

    /// <summary>Runs on the first frame: loads the upgrades, builds the panel, announces the current
    /// steps and starts listening to the board (the builder subscribes it to the videos).</summary>
    protected override void OnStart()
    {
        var save = m_Save ?? throw new InvalidOperationException("The upgrade manager was handed no save store; its builder hands it one.");
        m_Incrementals = IncrementalLoader.Load(c_ResourceFolder);
        m_IncrementalDic = new Dictionary<string, IncrementalData>();
        foreach (var data in m_Incrementals)
        {
            data.Bind(m_Gold, save, m_IncrementalKey[(int)data.m_Key], m_Board);
            m_IncrementalDic.Add(m_IncrementalKey[(int)data.m_Key], data);
            m_IncrementalView?.RegisterIncremental(data);
        }

        m_IncrementalView?.RefreshButtons();

        if (onRefreshIncremental is not null)
        {
            foreach (var data in m_Incrementals)
            {
                RaiseRefresh(data.m_Key, data.GetValue(data.GetStep()), false);
            }
        }

        m_LoadDone = true;
    }

    public void OnButtonTap(IncrementalData _Data)
    {
        m_StepUpData = _Data;
        var step = _Data.GetStep();
        if (_Data.IsBuyable() && _Data.HasMoney(step))
        {
            StepUp();
        }
    }

    /// <summary>The step comes later, when this video has paid out.</summary>
    public void OnRVButtonTap(IncrementalData _Data)
    {
        m_StepUpData = _Data;
        if (!_Data.IsBuyable())
        {
            return;
        }

        // Set before the launch: a video may end inside it.
        m_VideoStepUp = _Data;
        if (m_Ads?.LaunchRV() != true)
        {
            m_VideoStepUp = null;
        }
    }

    /// <summary>Other videos (the offline pop-up's double) pay out through the same event and grant
    /// no step.</summary>
    public void OnVideoWatched()
    {
        var data = m_VideoStepUp;
        m_VideoStepUp = null;
        if (data is null)
        {
            return;
        }

        m_StepUpData = data;
        StepUp();
    }

    public void OnVideoFailed() => m_VideoStepUp = null;

    /// <summary>Grants one step of the last tapped upgrade (or of the video that paid out).</summary>
    public void StepUp()
    {
        if (m_StepUpData is { } data)
        {
            Buy(data);
        }
    }

    /// <summary>Buys one step of the upgrade of <paramref name="_Key"/>: see <see cref="Buy(IncrementalData)"/>.</summary>
    public void Buy(IncrementalData.IncrementalType _Key)
    {
        if (m_IncrementalDic.TryGetValue(m_IncrementalKey[(int)_Key], out var data))
        {
            Buy(data);
        }
    }

    /// <summary>Charges, then grants, every upgrade in this one order. The ledger takes the price when
    /// the player can pay (a step a video gave is free otherwise); the egg's price it also raises.
    /// Then the step is kept and announced, and the egg's listeners place the egg it paid for.</summary>
    private void Buy(IncrementalData data)
    {
        var step = data.GetStep();
        if (data.m_Key == IncrementalData.IncrementalType.BUY_DINO)
        {
            m_Gold?.BoughtADino();
        }
        else
        {
            Sound.Play(SoundCues.Upgrade);
            if (data.HasMoney(step))
            {
                m_Gold!.Spend(data.GetPrice(step));
            }

            // The egg's step follows the bought level instead (StepUpDino).
            data.StepUp();
        }

        if (onRefreshIncremental is not null)
        {
            RaiseRefresh(data.m_Key, data.GetStep(), true);
        }

        Refresh();
    }

    /// <summary>The bought egg level stepped up, so the egg upgrade's level does too.</summary>
    public void StepUpDino()
    {
        if (m_IncrementalDic.TryGetValue(m_IncrementalKey[0], out var dino))
        {
            dino.StepUp();
        }

        Refresh();
    }

    public void Refresh() => Refresh(null);

    /// <summary>Refreshes the upgrade buttons once the panel is ready.</summary>
    public void Refresh(Dino? dino)
    {
        if (m_IncrementalView is Component view ? view.Alive() : m_IncrementalView is not null)
        {
            m_IncrementalView!.RefreshButtons();
        }
    }

    /// <summary>Debug tuning of the price growth; kept in memory only.</summary>
    public void UpdateIncrementalFactor(float m_SlotFactor, float m_CapacityFactor)
    {
        if (m_IncrementalDic.TryGetValue(m_IncrementalKey[1], out var slot))
        {
            slot.SetFactor(m_SlotFactor);
        }

        if (m_IncrementalDic.TryGetValue(m_IncrementalKey[2], out var capacity))
        {
            capacity.SetFactor(m_CapacityFactor);
        }

        Refresh();
    }

    IDisposable IBoardUpgrades.OnEggBought(Action bought) => OnUnlocked(IncrementalData.IncrementalType.BUY_DINO, bought);

    IDisposable IBoardUpgrades.OnTileBought(Action bought) => OnUnlocked(IncrementalData.IncrementalType.BUY_SLOT, bought);

    /// <summary>A listener of the refresh event like the others, so it hears each step in its turn.</summary>
    private Unsubscriber OnUnlocked(IncrementalData.IncrementalType key, Action unlocked)
    {
        RefreshIncremental listener = (k, _, isUnlocked) =>
        {
            if (k == key && isUnlocked)
            {
                unlocked();
            }
        };
        onRefreshIncremental += listener;
        return new Unsubscriber(this, listener);
    }

    private sealed class Unsubscriber(IncrementalManager manager, RefreshIncremental listener) : IDisposable
    {
        public void Dispose() => manager.onRefreshIncremental -= listener;
    }

    public float GetIncrementalValue(string _Key) =>
        m_IncrementalDic.TryGetValue(_Key, out var data) ? data.GetValue(data.GetStep()) : 0f;
}
