using System.Globalization;
using Engine;

/// <summary>The pop-up that tells the player what the park earned while the game was closed (already
/// in the gold), how long that was and what the cap paid for; Claim sends the coins to the counter,
/// the video button doubles it.</summary>
public sealed class OfflineEarningsPopupView : View<OfflineEarningsPopupView>, IOfflineEarningsPopup
{
    /// <summary>The line's size; a line that says what the cap left out is longer and set smaller to fit the panel.</summary>
    public const float c_LineSize = 44;
    public const float c_LongLineSize = 34;
    private const int c_ShortLine = 24;

    /// <summary>The pop-up's labels and the reward's coin, built in the scene.</summary>
    public sealed record Parts(Label TitleText, Label Reward, Image RewardIcon, Label? AwayText);

    private Parts m_Parts = null!;
    private Action? m_OnClose;

    // The offline earnings that answer the video button, and the coins that fly from the reward
    // once it is paid.
    private OfflineEarningsManager? m_Earnings;
    private CoinFlight? m_CoinFlight;

    public Label m_TitleText => m_Parts.TitleText;

    public Label m_Reward => m_Parts.Reward;

    public Image m_RewardIcon => m_Parts.RewardIcon;

    public Label? m_AwayText => m_Parts.AwayText;

    /// <summary>The widgets and the coin flight, handed over once by the pop-up's builder.</summary>
    public void Bind(Parts parts, CoinFlight? coinFlight)
    {
        if (m_Parts is not null)
        {
            throw BindOnce.For(this);
        }

        m_Parts = parts;
        m_CoinFlight = coinFlight;
    }

    /// <summary>The offline earnings, made later, handed over once by the ledger's builder.</summary>
    public void BindEarnings(OfflineEarningsManager earnings)
    {
        if (m_Earnings is not null)
        {
            throw BindOnce.For(this, "offline earnings");
        }

        m_Earnings = earnings;
    }

    /// <summary>The reward comes written in the HUD's notation, so the two read alike.</summary>
    public void SetRewardPopup(string _TitleText, string _Reward, Action _OnClose)
    {
        m_TitleText.Text = _TitleText;
        m_Reward.Text = "+" + _Reward;
        m_Reward.Enabled = true;
        m_RewardIcon.Enabled = true;
        m_OnClose = _OnClose;
    }

    public void SetAway(long awayMinutes, long paidMinutes)
    {
        if (m_AwayText is not null)
        {
            m_AwayText.Text = Away(awayMinutes, paidMinutes);
            m_AwayText.FontSize = m_AwayText.Text.Length > c_ShortLine ? c_LongLineSize : c_LineSize;
        }
    }


    /// <summary>A word for the player in place of the time away (a video that did not pay).</summary>
    public void ShowNote(string note)
    {
        if (m_AwayText is not null)
        {
            m_AwayText.Text = note;
            m_AwayText.FontSize = note.Length > c_ShortLine ? c_LongLineSize : c_LineSize;
        }
    }

    /// <summary>"45 min away", "2 h away", "1 h 5 min away".</summary>
    public static string Away(long minutes) => Duration(minutes) + " away";

    /// <summary>The time away, and what was paid for when that was less: "5 h away, paid for the
    /// most: 2 h", so a long absence does not read as a wrong clock.</summary>
    public static string Away(long awayMinutes, long paidMinutes) =>
        paidMinutes < awayMinutes ? $"{Duration(awayMinutes)} away, paid for the most: {Duration(paidMinutes)}" : Away(awayMinutes);

    /// <summary>"45 min", "2 h", "1 h 5 min"; from a day on in days and hours ("3 d", "1 d 4 h").</summary>
    public static string Duration(long minutes)
    {
        static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        var d = minutes / (24 * 60);
        var h = minutes / 60 % 24;
        var m = minutes % 60;
        if (d > 0)
        {
            return h == 0 ? N(d) + " d" : N(d) + " d " + N(h) + " h";
        }

        return h == 0 ? N(m) + " min" : m == 0 ? N(h) + " h" : N(h) + " h " + N(m) + " min";
    }

    /// <summary>Closes the pop-up, then its close callback sends the paid reward's coins.</summary>
    public void OnClaimButton()
    {
        Hide();
        m_OnClose?.Invoke();
    }

    public void OnDoubleButton() => m_Earnings?.OnDoubleButton();

    public void ShowPaid() => m_CoinFlight?.FromReference(m_RewardIcon.RectTransform.Rect.Center);
}
