using Engine;

/// <summary>The upgrade panel: one button per upgrade, refreshed whenever the gold or the board
/// changes; taps go to the upgrade manager.</summary>
public sealed class IncrementalView : View<IncrementalView>, IUpgradePanel
{
    public HorizontalLayout m_ButtonContainer = null!;
    public Template m_ButtonPrefab = null!;
    /// <summary>The manager that takes the taps and the ledger that prices the steps, handed over by the builder.</summary>
    public IncrementalManager? m_IncrementalManager;
    public GoldManager? m_Gold;

    /// <summary>The board whose bought egg level the egg button shows, handed over by the builder.</summary>
    public DinoManager? m_Board;
    public List<IncrementalButton>? m_Buttons;
    public List<IncrementalData>? m_Incrementals;

    /// <summary>Starts hidden like every screen, then shows itself: the panel is part of the game screen.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    public void RegisterIncremental(IncrementalData _Data)
    {
        m_Incrementals ??= new List<IncrementalData>();
        m_Buttons ??= new List<IncrementalButton>();
        var button = m_ButtonPrefab.Instantiate(m_ButtonContainer.Transform).GetComponent<IncrementalButton>()!;
        button.Init(this, m_Incrementals.Count, _Data);
        m_Buttons.Add(button);
        m_Incrementals.Add(_Data);
    }

    public void RefreshButtons()
    {
        if (m_Incrementals is null || m_Buttons is null)
        {
            return;
        }

        var gold = m_Gold ?? throw new InvalidOperationException("The upgrade panel was handed no gold ledger; its builder hands it one.");
        for (var i = 0; i < m_Incrementals.Count; i++)
        {
            var data = m_Incrementals[i];
            var step = data.GetStep();
            var price = gold.FormattingStringGold(data.GetPrice(step));
            var complete = data.m_MaxStep != -1 && step >= data.m_MaxStep;
            m_Buttons[i].Refresh(step, price, data.HasMoney(step), data.IsBuyable(), complete);
            m_Buttons[i].SetEffect(IncrementalEffect.Text(data, m_Board, gold));
        }
    }

    public void OnButtonTap(int _Index) => m_IncrementalManager?.OnButtonTap(m_Incrementals![_Index]);

    public void OnRVButtonTap(int _Index) => m_IncrementalManager?.OnRVButtonTap(m_Incrementals![_Index]);
}
