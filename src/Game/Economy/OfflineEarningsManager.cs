using System.Numerics;
using Engine;

/// <summary>Works out the saved passive rate once per whole minute the game was closed, up to a cap,
/// pays it at once and shows it in the pop-up: Claim sends its coins to the counter, a rewarded video
/// pays it a second time.</summary>
public sealed class OfflineEarningsManager : SingletonMB<OfflineEarningsManager>
{
    public const string c_PopupTitle = "While you were away, you earned";
    public const string c_VideoNotFinished = "The video did not finish";
    public const string c_NoVideo = "No video right now";

    private bool m_Bound;
    private bool m_VideosBound;

    /// <summary>The hours away that count, at most.</summary>
    public int m_MaxOfflineHour { get; private set; }

    /// <summary>The store, the pop-up and the ledger the reward is paid into, handed over by the builder.</summary>
    public SaveManager? m_SaveManager { get; private set; }

    public IOfflineEarningsPopup? m_PopupView { get; private set; }

    public GoldManager? m_Gold { get; private set; }

    /// <summary>This scene's face of the ad manager, which plays the double's video.</summary>
    private ZumoLoader? m_Ads;

    /// <summary>What the pop-up shows, already paid: the video's double pays it once more.</summary>
    public BigInteger m_PendingReward { get; private set; }

    private bool m_WaitingForVideo;

    /// <summary>The scene values, the store, the pop-up and the ledger, handed over once by the builder.</summary>
    public void Bind(OfflineSettings _Settings, SaveManager _Save, IOfflineEarningsPopup? _Popup, GoldManager _Gold)
    {
        BindOnce.Mark(ref m_Bound, "offline earnings manager");
        m_MaxOfflineHour = _Settings.MaxOfflineHour;
        m_SaveManager = _Save;
        m_PopupView = _Popup;
        m_Gold = _Gold;
    }

    /// <summary>The videos the double plays, handed over once by the ads' builder.</summary>
    public void BindVideos(ZumoLoader _Ads)
    {
        BindOnce.Mark(ref m_VideosBound, "offline earnings manager's video source");
        m_Ads = _Ads;
    }

    /// <summary>Counts at most <paramref name="_Hours"/> away from the next <see cref="Init"/> on.</summary>
    public void SetMaxOfflineHour(int _Hours) => m_MaxOfflineHour = _Hours;

    /// <summary>Runs once, inside the ledger's creation, before this run's first snapshot overwrites
    /// the last-save time.</summary>
    public void Init()
    {
        var save = m_SaveManager ?? throw Unwired("save store");
        var popup = m_PopupView ?? throw Unwired("pop-up");

        var elapsed = LocalClock.Now - save.GetLastDateTime();
        var away = Math.Max(0L, (long)Math.Floor(elapsed.TotalMinutes));
        var minutes = Math.Min(away, Math.Max(0L, (long)m_MaxOfflineHour * 60));

        var rate = SavedAmount.Parse(save.GetPassiveGold(), SaveManager.c_PassiveGoldSaveKey);
        var reward = rate * minutes;
        if (reward <= BigInteger.Zero)
        {
            return;
        }

        // Paid now, in the ledger the first pass saves together with the new save time: a game killed
        // with the pop-up open has the reward, and the next start does not pay it again.
        m_PendingReward = reward;
        var gold = m_Gold ?? throw Unwired("ledger");
        gold.Earn(reward);
        popup.Show();
        popup.SetRewardPopup(c_PopupTitle, gold.FormattingStringGold(reward), OnEarningsPopupClosed);
        popup.SetAway(away, minutes);
    }

    private static InvalidOperationException Unwired(string what) =>
        new($"The offline earnings were handed no {what}; their builder hands them one.");

    /// <summary>The claim: the reward is in the ledger already, its coins fly to the counter.</summary>
    public void OnEarningsPopupClosed()
    {
        Log.Debug("close");
        Settle(BigInteger.Zero);
    }

    /// <summary>The pop-up's second button: a rewarded video that doubles the reward. A video that
    /// fails or is closed early pays nothing more, and the pop-up stays for the claim.</summary>
    public void OnDoubleButton()
    {
        if (m_PendingReward <= BigInteger.Zero || m_WaitingForVideo)
        {
            return;
        }

        if (!Sdks.Ads.AdsSdk.RewardedVideo.IsLoaded() || m_Ads is not { Manager: not null } ads)
        {
            m_PopupView?.ShowNote(c_NoVideo);
            return;
        }

        m_WaitingForVideo = true;
        ads.VideoWatched += OnVideoWatched;
        ads.VideoFailed += OnVideoFailed;
        ads.LaunchRV();
    }

    private void OnVideoWatched()
    {
        StopWaiting();
        m_PopupView?.Hide();
        Settle(m_PendingReward);
    }

    private void OnVideoFailed()
    {
        StopWaiting();
        m_PopupView?.ShowNote(c_VideoNotFinished);
    }

    private void StopWaiting()
    {
        m_WaitingForVideo = false;
        if (m_Ads is { } ads)
        {
            ads.VideoWatched -= OnVideoWatched;
            ads.VideoFailed -= OnVideoFailed;
        }
    }

    /// <summary>Ends the offer once: <paramref name="more"/> on top of what was paid at the start.</summary>
    private void Settle(BigInteger more)
    {
        if (m_PendingReward <= BigInteger.Zero)
        {
            return;
        }

        m_PendingReward = BigInteger.Zero;
        if (more > BigInteger.Zero)
        {
            Ledger?.Earn(more);
        }

        m_PopupView?.ShowPaid();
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

/// <summary>The offline earnings' scene values.</summary>
public sealed record OfflineSettings
{
    /// <summary>The hours away that count, at most.</summary>
    public int MaxOfflineHour { get; init; }
}
