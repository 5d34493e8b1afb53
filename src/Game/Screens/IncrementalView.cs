using Engine;

/// <summary>The upgrade panel: one button per upgrade, refreshed whenever the gold or the board
/// changes; taps go to the upgrade manager.</summary>
public sealed class IncrementalView : View<IncrementalView>, IUpgradePanel
{
    private HorizontalLayout m_ButtonContainer = null!;
    private Template m_ButtonPrefab = null!;

    // The manager that takes the taps, the ledger that prices the steps and the board whose bought
    // egg level the egg button shows.
    private IncrementalManager? m_IncrementalManager;
    private GoldManager? m_Gold;
    private DinoManager? m_Board;
    private bool m_Bound;

    /// <summary>The buttons and their upgrades, in the order they were registered.</summary>
    public List<IncrementalButton>? m_Buttons { get; private set; }

    public List<IncrementalData>? m_Incrementals { get; private set; }

    /// <summary>The board whose bought egg level steps up: the egg button hears it there.</summary>
    public DinoManager? Board => m_Board;

    /// <summary>The row the buttons go in, their template and the collaborators, handed over once by the builder.</summary>
    public void Bind(HorizontalLayout buttonContainer, Template buttonPrefab, IncrementalManager manager, GoldManager? gold, DinoManager? board)
    {
        BindOnce.Check(ref m_Bound, this);
        m_ButtonContainer = buttonContainer;
        m_ButtonPrefab = buttonPrefab;
        m_IncrementalManager = manager;
        m_Gold = gold;
        m_Board = board;
    }

    // What each button shows, kept while its price and its effect's number stay: the panel is
    // refreshed at every payment, about once a second, and the texts seldom change.
    private readonly List<(System.Numerics.BigInteger Price, NumberNotation Notation, string Text)> m_PriceTexts = new();
    private readonly List<(int Figure, string Text)> m_EffectTexts = new();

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
            var offer = data.Offer(step);
            m_Buttons[i].Refresh(step, PriceText(i, offer.Price, gold), offer.Affordable, offer.Buyable, offer.Max);
            m_Buttons[i].SetEffect(EffectText(i, data));
        }
    }

    private string PriceText(int index, System.Numerics.BigInteger price, GoldManager gold)
    {
        while (m_PriceTexts.Count <= index)
        {
            m_PriceTexts.Add((-1, default, ""));
        }

        if (m_PriceTexts[index].Price != price || m_PriceTexts[index].Notation != gold.m_Notation)
        {
            m_PriceTexts[index] = (price, gold.m_Notation, gold.FormattingStringGold(price));
        }

        return m_PriceTexts[index].Text;
    }

    private string EffectText(int index, IncrementalData data)
    {
        var figure = IncrementalEffect.Figure(data, m_Board, m_Gold);
        while (m_EffectTexts.Count <= index)
        {
            m_EffectTexts.Add((int.MinValue, ""));
        }

        if (m_EffectTexts[index].Figure != figure)
        {
            m_EffectTexts[index] = (figure, IncrementalEffect.Text(data.m_Key, figure));
        }

        return m_EffectTexts[index].Text;
    }

    public void OnButtonTap(int _Index) => m_IncrementalManager?.OnButtonTap(m_Incrementals![_Index]);

    /// <summary>A tap on a button that cannot buy now: the egg button with no free tile says so.</summary>
    public void OnInertTap(int _Index)
    {
        if (m_Incrementals![_Index].m_Key == IncrementalData.IncrementalType.BUY_DINO && m_Board is { } board && !board.CanBuyNewDino())
        {
            board.SayBoardFull();
        }
    }

    public void OnRVButtonTap(int _Index) => m_IncrementalManager?.OnRVButtonTap(m_Incrementals![_Index]);
}
