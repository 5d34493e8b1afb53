using System.Globalization;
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

    /// <summary>The store, the pop-up and the ledger the reward is paid into, handed over by the builders.</summary>
    public SaveManager? m_SaveManager;
    public IOfflineEarningsPopup? m_PopupView;
    public GoldManager? m_Gold;

    /// <summary>What the pop-up offers and has not paid yet.</summary>
    public BigInteger m_PendingReward;

    private bool m_WaitingForVideo;

    /// <summary>Runs once, inside the ledger's creation, before this run's first snapshot overwrites
    /// the last-save time.</summary>
    public void Init()
    {
        var save = m_SaveManager ?? throw Unwired("save store");
        var popup = m_PopupView ?? throw Unwired("pop-up");

        var elapsed = LocalClock.Now - save.GetLastDateTime();
        var minutes = (long)Math.Floor(elapsed.TotalMinutes);
        minutes = Math.Clamp(minutes, 0L, Math.Max(0L, (long)m_MaxOfflineHour * 60));

        var rate = SavedAmount.Parse(save.GetPassiveGold(), SaveManager.c_PassiveGoldSaveKey);
        var reward = rate * minutes;
        if (reward <= BigInteger.Zero)
        {
            return;
        }

        // Paid only when the player claims it, so the gold arrives with the pop-up's answer.
        m_PendingReward = reward;
        popup.Show();
        popup.SetRewardPopup(c_PopupTitle, m_Gold?.FormattingStringGold(reward) ?? reward.ToString(CultureInfo.InvariantCulture), OnEarningsPopupClosed);
        popup.SetAway(minutes);
    }

    private static InvalidOperationException Unwired(string what) =>
        new($"The offline earnings were handed no {what}; their builder hands them one.");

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
        Ledger?.UpdateGold(paid);
        m_PopupView?.ShowPaid();
    }

    /// <summary>Runs at quit: a reward left unclaimed is paid and saved, so closing the game with the
    /// pop-up open loses nothing.</summary>
    protected override void OnQuit()
    {
        base.OnQuit();
        if (m_PendingReward > BigInteger.Zero && Ledger is { } gold)
        {
            gold.UpdateGold(m_PendingReward);
            m_PendingReward = BigInteger.Zero;
            m_SaveManager?.SaveGold(gold.m_GoldAmount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The ledger while its scene lasts.</summary>
    private GoldManager? Ledger => m_Gold.Alive() ? m_Gold : null;

    /// <summary>Runs when the scene goes.</summary>
    protected override void OnDestroySpecific()
    {
        StopWaiting();
        base.OnDestroySpecific();
    }
}
