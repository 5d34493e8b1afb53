using System.Globalization;
using Engine;

/// <summary>The pop-up that tells the player what the park earned while the game was closed, and
/// how long that was; Claim takes it, the video button doubles it.</summary>
public sealed class OfflineEarningsPopupView : View<OfflineEarningsPopupView>, IOfflineEarningsPopup
{
    public Label m_TitleText = null!;
    public Label m_Reward = null!;
    public Image m_RewardIcon = null!;
    public Label? m_AwayText;
    public Action? m_OnClose;

    /// <summary>The offline earnings that answer the video button, and the coins that fly from the
    /// reward once it is paid; handed over by the builders.</summary>
    public OfflineEarningsManager? m_Earnings;
    public CoinFlight? m_CoinFlight;

    /// <summary>The reward comes written in the HUD's notation, so the two read alike.</summary>
    public void SetRewardPopup(string _TitleText, string _Reward, Action _OnClose)
    {
        m_TitleText.Text = _TitleText;
        m_Reward.Text = "+" + _Reward;
        m_Reward.Enabled = true;
        m_RewardIcon.Enabled = true;
        m_OnClose = _OnClose;
    }

    public void SetAway(long minutes)
    {
        if (m_AwayText is not null)
        {
            m_AwayText.Text = Away(minutes);
        }
    }

    /// <summary>A word for the player in place of the time away (a video that did not pay).</summary>
    public void ShowNote(string note)
    {
        if (m_AwayText is not null)
        {
            m_AwayText.Text = note;
        }
    }

    /// <summary>"45 min away", "2 h away", "1 h 5 min away".</summary>
    public static string Away(long minutes)
    {
        var h = minutes / 60;
        var m = minutes % 60;
        var text = h == 0 ? m.ToString(CultureInfo.InvariantCulture) + " min"
            : m == 0 ? h.ToString(CultureInfo.InvariantCulture) + " h"
            : h.ToString(CultureInfo.InvariantCulture) + " h " + m.ToString(CultureInfo.InvariantCulture) + " min";
        return text + " away";
    }

    /// <summary>Closes the pop-up, then its close callback pays the reward.</summary>
    public void OnClaimButton()
    {
        Hide();
        m_OnClose?.Invoke();
    }

    public void OnDoubleButton() => m_Earnings?.OnDoubleButton();

    public void ShowPaid() => m_CoinFlight?.FromReference(m_RewardIcon.RectTransform.Rect.Center);
}
