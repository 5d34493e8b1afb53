using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>The pop-up that tells the player what the park earned while the game was closed.</summary>
public sealed class OfflineEarningsPopupView : View<OfflineEarningsPopupView>
{
    public Label m_TitleText = null!;
    public Label m_Reward = null!;
    public Image m_RewardIcon = null!;
    public Action? m_OnClose;

    /// <summary>The reward is shown in full, without a letter suffix (or in the scientific form the player chose).</summary>
    public void SetRewardPopup(string _TitleText, BigInteger _Reward, Action _OnClose)
    {
        m_TitleText.Text = _TitleText;
        m_Reward.Text = "+" + (GoldManager.Instance?.FormattingFullGold(_Reward) ?? _Reward.ToString(CultureInfo.InvariantCulture));
        m_Reward.Enabled = true;
        m_RewardIcon.Enabled = true;
        m_OnClose = _OnClose;
    }

    /// <summary>The gold was paid when the pop-up opened; claiming only closes it.</summary>
    public void OnClaimButton()
    {
        Hide();
        m_OnClose?.Invoke();
    }
}
