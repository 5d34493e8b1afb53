using System.Numerics;
using Engine;
using Sdks;
using Sdks.Ads;

/// <summary>The game's one contact with the ad network: starts the outside SDKs once per run, shows
/// rewarded videos and timed interstitials, and keeps the banner's placeholder the banner's size.</summary>
[ExecutionOrder(-100)]
public sealed class ZumoManager : SingletonMB<ZumoManager>
{
    public const string c_LogPrefix = "[Vantor Zumo] ";

    public delegate void OnRVWatched();

    public delegate void OnRVFailed();

    // The running game's subscribers only.
    private static readonly ContextEvent<OnRVWatched> s_onRVWatched = new();
    private static readonly ContextEvent<OnRVFailed> s_onRVFailed = new();

    public static event OnRVWatched? onRVWatched
    {
        add => s_onRVWatched.Add(value);
        remove => s_onRVWatched.Remove(value);
    }

    public static event OnRVFailed? onRVFailed
    {
        add => s_onRVFailed.Add(value);
        remove => s_onRVFailed.Remove(value);
    }

    public float m_FSInterval;
    public bool m_AutomaticallyManageFS = true;
    public ZumoBannerPlaceholder m_ZumoBannerPlaceholder = null!;
    public float m_FSTimer;
    public bool m_RVIsSuccess;
    public BannerView? m_BannerAdView;
    public bool m_FSEnabled = true;
    public bool m_HideBanner;

    /// <summary>Whether a panel the player must answer is open: an interstitial waits for it to close.
    /// The ad manager outlives the scenes, so each game scene's loader hands over its own.</summary>
    public Func<bool>? m_PanelOpen;

    /// <summary>Runs once per run of the game: the manager then outlives every scene load.</summary>
    protected override void OnCreate()
    {
        Analytics.Initialize();
        SocialPlatform.Initialize();
        AdsSdk.SetIsAgeRestrictedUser(false);
        AdsSdk.SetHasUserConsent(true);
        AdsSdk.SetDoNotSell(false);
        AdsSdk.OnSdkInitialized += OnSdkInitializedEvent;
        m_FSTimer = m_FSInterval;
        AdsSdk.Initialize();
        SceneObject.KeepAlive();
    }

    /// <summary>Runs when the manager goes (at quit): lets go of the ad objects' events.</summary>
    protected override void OnDestroy()
    {
        var video = AdsSdk.RewardedVideo;
        video.OnAdOpenFailed -= OnRewardAdOpenFailedEvent;
        video.OnAdClosed -= OnRewardAdClosedEvent;
        video.OnAdRewarded -= OnRewardAdEarnedEvent;
        var interstitial = AdsSdk.Interstitial;
        interstitial.OnAdOpenFailed -= OnInterstitialAdOpenFailedEvent;
        interstitial.OnAdClosed -= OnInterstitialAdClosedEvent;
    }

    /// <summary>Runs every frame: counts down to the next interstitial.</summary>
    protected override void OnUpdate()
    {
        if (!m_FSEnabled || !m_AutomaticallyManageFS)
        {
            return;
        }

        m_FSTimer -= GameTime.DeltaTime;

        // A due interstitial waits for the player's hand to lift and for an open panel to close,
        // so it never cuts a drag or covers a reward; this manager runs first, so a release waits a
        // frame for the drop it ends.
        if (m_FSTimer <= 0f && AdsSdk.Interstitial.IsLoaded() && !Pointer.Held && !Pointer.ReleasedThisFrame && m_PanelOpen?.Invoke() != true)
        {
            AdsSdk.Interstitial.Show();
        }
    }

    public void OnSdkInitializedEvent(bool success, AdError error)
    {
        Log.Debug(c_LogPrefix + "OnSdkInitializedEvent, success:" + (success ? "True" : "False") + ", error: " + error);
        if (!success)
        {
            Log.Debug(c_LogPrefix + "The initialization has failed");
            return;
        }

        Log.Debug(c_LogPrefix + "The initialization has succeeded");
        if (!m_HideBanner)
        {
            RequestBanner();
        }

        InitializeInterstitial();
        InitializeRewardedVideo();
    }

    public void InitializeRewardedVideo()
    {
        var video = AdsSdk.RewardedVideo;
        video.ShouldRetryOnFailedLoad = true;
        video.Load();
        video.OnAdOpenFailed += OnRewardAdOpenFailedEvent;
        video.OnAdClosed += OnRewardAdClosedEvent;
        video.OnAdRewarded += OnRewardAdEarnedEvent;
    }

    public void InitializeInterstitial()
    {
        var interstitial = AdsSdk.Interstitial;
        interstitial.ShouldRetryOnFailedLoad = true;
        interstitial.Load();
        interstitial.OnAdOpenFailed += OnInterstitialAdOpenFailedEvent;
        interstitial.OnAdClosed += OnInterstitialAdClosedEvent;
    }

    /// <summary>Shows a rewarded video if one is loaded; otherwise the tap is lost and this says so.</summary>
    public bool LaunchRV()
    {
        if (!AdsSdk.RewardedVideo.IsLoaded())
        {
            return false;
        }

        AdsSdk.RewardedVideo.Show();
        return true;
    }

    public void OnRewardAdEarnedEvent(FullScreenAd ad)
    {
        Log.Debug(c_LogPrefix + "OnRewardAdEarnedEvent event received");
        m_RVIsSuccess = true;
        m_FSTimer = m_FSInterval;
        s_onRVWatched.Handlers?.Invoke();
    }

    public void OnRewardAdClosedEvent(FullScreenAd ad)
    {
        Log.Debug(c_LogPrefix + "OnRewardAdClosedEvent event received");
        if (!m_RVIsSuccess)
        {
            Log.Debug(c_LogPrefix + "OnRewardAdClosedEvent event received before getting reward");
            s_onRVFailed.Handlers?.Invoke();
        }

        m_RVIsSuccess = false;
        AdsSdk.RewardedVideo.Load();
    }

    public void OnRewardAdOpenFailedEvent(FullScreenAd ad, AdError error)
    {
        Log.Debug(c_LogPrefix + "OnRewardAdOpenFailedEvent event received with error: " + error);
        s_onRVFailed.Handlers?.Invoke();
        AdsSdk.RewardedVideo.Load();
    }

    public void OnInterstitialAdClosedEvent(FullScreenAd ad)
    {
        AdsSdk.Interstitial.Load();
        m_FSTimer = m_FSInterval;
    }

    /// <summary>The countdown stays expired, so the next loaded interstitial shows at once.</summary>
    public void OnInterstitialAdOpenFailedEvent(FullScreenAd ad, AdError error)
    {
        Log.Debug(c_LogPrefix + "OnInterstitialAdOpenFailedEvent event received with error: " + error);
        AdsSdk.Interstitial.Load();
    }

    public void SetFSEnable(bool _IsEnabled) => m_FSEnabled = _IsEnabled;

    public void ResetFSTimer() => m_FSTimer = m_FSInterval;

    public void DisplayInterstitial()
    {
        if (AdsSdk.Interstitial.IsLoaded())
        {
            AdsSdk.Interstitial.Show();
        }
    }

    /// <summary>An existing view is not looked at: callers check first where it matters.</summary>
    public void RequestBanner()
    {
        m_BannerAdView = new BannerView(BannerSize.Adaptive, BannerPosition.BottomCenter);
        m_ZumoBannerPlaceholder.m_BannerPlaceholder.SizeDelta = BannerPixelSize();
        m_BannerAdView.OnAdLoaded += OnAdLoadedEvent;
        m_BannerAdView.LoadAd();
    }

    /// <summary>The adaptive height is known only once the banner has content.</summary>
    public void OnAdLoadedEvent()
    {
        if (m_BannerAdView is null)
        {
            return;
        }

        m_ZumoBannerPlaceholder.m_BannerPlaceholder.SizeDelta = BannerPixelSize();
        m_BannerAdView.OnAdLoaded -= OnAdLoadedEvent;
    }

    public void HideBanner()
    {
        if (m_BannerAdView is not null)
        {
            m_BannerAdView.Destroy();
            m_BannerAdView = null;
        }

        m_ZumoBannerPlaceholder.m_Canvas.Alpha = 0f;
        m_HideBanner = true;
    }

    public void ShowBanner()
    {
        if (m_BannerAdView is null)
        {
            RequestBanner();
        }

        m_HideBanner = false;
        m_ZumoBannerPlaceholder.m_Canvas.Alpha = 1f;
    }

    /// <summary>Pixels go into the rectangle as they are: the game draws at its reference size.</summary>
    private Vector2 BannerPixelSize() =>
        new(m_BannerAdView!.GetWidthInPixels(), m_BannerAdView.GetHeightInPixels());
}
