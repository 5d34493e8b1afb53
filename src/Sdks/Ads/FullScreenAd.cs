using Engine;

namespace Sdks.Ads;

/// <summary>A shared full-screen ad object: one ad loads at a time, a show uses it up, and the next
/// one must be loaded again.</summary>
public abstract class FullScreenAd
{
    private enum State
    {
        Idle,
        Loading,
        WaitingToRetry,
        Loaded,
        Showing,
    }

    private State m_State;
    private float m_Timer;

    public delegate void AdEvent(FullScreenAd ad);

    public delegate void AdErrorEvent(FullScreenAd ad, AdError error);

    public event AdErrorEvent? OnAdOpenFailed;

    public event AdEvent? OnAdClosed;

    /// <summary>A failed load is tried again by the SDK itself after a short wait.</summary>
    public bool ShouldRetryOnFailedLoad { get; set; }

    /// <summary>Ads that have loaded so far.</summary>
    public int LoadedCount { get; private set; }

    public abstract string Title { get; }

    protected abstract float Length { get; }

    public bool IsLoaded() => m_State == State.Loaded;

    public bool IsShowing => m_State == State.Showing;

    /// <summary>Asks the network for an ad. Ignored while one is loading, loaded or on screen.</summary>
    public void Load()
    {
        if (m_State is State.Loading or State.Loaded or State.Showing)
        {
            return;
        }

        m_State = State.Loading;
        m_Timer = AdsSdk.Settings.LoadDelay;
    }

    /// <summary>Puts the loaded ad on screen; without one, or over another ad, the open fails.</summary>
    public void Show()
    {
        if (m_State != State.Loaded)
        {
            FailToOpen(new AdError(200, "No ad is loaded."));
            return;
        }

        // The ad is used up, so a caller that reloads on failure waits a load instead of retrying
        // every frame while the other ad plays.
        if (AdsSdk.Showing is not null)
        {
            m_State = State.Idle;
            FailToOpen(new AdError(201, "Another ad is on screen."));
            return;
        }

        var outcome = AdsSdk.NextScriptedShow();
        if (outcome == AdShowOutcome.FailedToOpen)
        {
            m_State = State.Idle;
            FailToOpen(new AdError(202, "The ad could not be opened."));
            return;
        }

        m_State = State.Showing;
        AdsSdk.Showing = this;
        AdOverlay.Open(this, Length, outcome);
    }

    /// <summary>The overlay has ended: played to the end or closed early.</summary>
    internal void Finish(bool watchedToEnd)
    {
        if (m_State != State.Showing)
        {
            return;
        }

        m_State = State.Idle;
        AdsSdk.Showing = null;
        if (watchedToEnd)
        {
            OnWatchedToEnd();
        }

        OnAdClosed?.Invoke(this);
    }

    protected virtual void OnWatchedToEnd()
    {
    }

    internal void Tick(float delta)
    {
        if (m_State is not (State.Loading or State.WaitingToRetry))
        {
            return;
        }

        m_Timer -= delta;
        if (m_Timer > 0f)
        {
            return;
        }

        if (m_State == State.WaitingToRetry)
        {
            m_State = State.Loading;
            m_Timer = AdsSdk.Settings.LoadDelay;
            return;
        }

        if (AdsSdk.IsInitialized && AdsSdk.DrawFill())
        {
            m_State = State.Loaded;
            LoadedCount++;
            return;
        }

        Log.Debug($"[Ads] {Title}: no fill");
        if (ShouldRetryOnFailedLoad)
        {
            m_State = State.WaitingToRetry;
            m_Timer = AdsSdk.Settings.RetryDelay;
        }
        else
        {
            m_State = State.Idle;
        }
    }

    private void FailToOpen(AdError error) => AdsSdk.Post(() => OnAdOpenFailed?.Invoke(this, error));
}

/// <summary>A video that pays out when it is watched to the end.</summary>
public sealed class RewardedVideo : FullScreenAd
{
    /// <summary>Raised before <see cref="FullScreenAd.OnAdClosed"/> for a video that paid out.</summary>
    public event AdEvent? OnAdRewarded;

    public override string Title => "Rewarded video";

    protected override float Length => AdsSdk.Settings.VideoLength;

    protected override void OnWatchedToEnd() => OnAdRewarded?.Invoke(this);
}

/// <summary>A full-screen ad between moments of play.</summary>
public sealed class Interstitial : FullScreenAd
{
    public override string Title => "Advertisement";

    protected override float Length => AdsSdk.Settings.InterstitialLength;
}
