using System.Numerics;
using Engine;

/// <summary>Pays the saved passive rate once per whole minute the game was closed, up to a cap, and
/// announces it in the pop-up.</summary>
public sealed class OfflineEarningsManager : SingletonMB<OfflineEarningsManager>
{
    public const string c_PopupTitle = "While you were away, you earned";

    public int m_MaxOfflineHour;
    public SaveManager? m_SaveManager;
    public OfflineEarningsPopupView? m_PopupView;

    /// <summary>Runs once, inside the ledger's creation, before this run's first snapshot overwrites
    /// the last-save time.</summary>
    public void Init()
    {
        m_SaveManager = SaveManager.Required;
        m_PopupView = OfflineEarningsPopupView.Required;

        var elapsed = LocalClock.Now - m_SaveManager.GetLastDateTime();
        var minutes = (long)Math.Floor(elapsed.TotalMinutes);
        minutes = Math.Clamp(minutes, 0L, Math.Max(0L, (long)m_MaxOfflineHour * 60));

        var rate = SavedAmount.Parse(m_SaveManager.GetPassiveGold(), SaveManager.c_PassiveGoldSaveKey);
        var reward = rate * minutes;
        if (reward <= BigInteger.Zero)
        {
            return;
        }

        GoldManager.Required.UpdateGold(reward);
        m_PopupView.Show();
        m_PopupView.SetRewardPopup(c_PopupTitle, reward, OnEarningsPopupClosed);
    }

    public void OnEarningsPopupClosed() => Log.Debug("close");
}
