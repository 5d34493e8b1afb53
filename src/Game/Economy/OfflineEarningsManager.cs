using System.Numerics;
using Engine;

/// <summary>Works out the saved passive rate once per whole minute the game was closed, up to a cap,
/// and offers it in the pop-up: Claim adds it, a rewarded video doubles it.</summary>
public sealed class OfflineEarningsManager : SingletonMB<OfflineEarningsManager>
{
    public const string c_PopupTitle = "While you were away, you earned";
    public const string c_VideoNotFinished = "The video did not finish";
    public const string c_NoVideo = "No video right now";

    public int m_MaxOfflineHour;
    public SaveManager? m_SaveManager;
    public OfflineEarningsPopupView? m_PopupView;

    /// <summary>What the pop-up offers and has not paid yet.</summary>
    public BigInteger m_PendingReward;

    private bool m_WaitingForVideo;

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

        // Paid only when the player claims it, so the gold arrives with the pop-up's answer.
        m_PendingReward = reward;
        m_PopupView.Show();
        m_PopupView.SetRewardPopup(c_PopupTitle, reward, OnEarningsPopupClosed);
        m_PopupView.SetAway(minutes);
    }

    public void OnEarningsPopupClosed()
    {
        Log.Debug("close");
        Pay(1);
    }

    /// <summary>The pop-up's second button: a rewarded video that doubles the reward. A video that
    /// fails or is closed early pays nothing more, and the pop-up stays for a plain claim.</summary>
    public void OnDoubleButton()
    {
        if (m_PendingReward <= BigInteger.Zero || m_WaitingForVideo)
        {
            return;
        }

        if (!Sdks.Ads.AdsSdk.RewardedVideo.IsLoaded() || ZumoManager.Instance is not { } ads)
        {
            m_PopupView?.ShowNote(c_NoVideo);
            return;
        }

        m_WaitingForVideo = true;
        ZumoManager.onRVWatched += OnVideoWatched;
        ZumoManager.onRVFailed += OnVideoFailed;
        ads.LaunchRV();
    }

    private void OnVideoWatched()
    {
        StopWaiting();
        m_PopupView?.Hide();
        Pay(2);
    }

    private void OnVideoFailed()
    {
        StopWaiting();
        m_PopupView?.ShowNote(c_VideoNotFinished);
    }

    private void StopWaiting()
    {
        m_WaitingForVideo = false;
        ZumoManager.onRVWatched -= OnVideoWatched;
        ZumoManager.onRVFailed -= OnVideoFailed;
    }

    private void Pay(int times)
    {
        if (m_PendingReward <= BigInteger.Zero)
        {
            return;
        }

        var paid = m_PendingReward * times;
        m_PendingReward = BigInteger.Zero;
        GoldManager.Instance?.UpdateGold(paid);
        if (m_PopupView?.m_RewardIcon is { } icon)
        {
            CoinFlight.Instance?.FromReference(icon.RectTransform.Rect.Center);
        }
    }

    /// <summary>Runs at quit: a reward left unclaimed is paid and saved, so closing the game with the
    /// pop-up open loses nothing.</summary>
    protected override void OnQuit()
    {
        base.OnQuit();
        if (m_PendingReward > BigInteger.Zero && GoldManager.Instance is { } gold)
        {
            gold.UpdateGold(m_PendingReward);
            m_PendingReward = BigInteger.Zero;
            m_SaveManager?.SaveGold(gold.m_GoldAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Runs when the scene goes.</summary>
    protected override void OnDestroySpecific()
    {
        StopWaiting();
        base.OnDestroySpecific();
    }
}
