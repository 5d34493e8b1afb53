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

    /// <summary>A rewarded video paid out. The manager outlives the scenes: each game scene's loader
    /// listens for its scene and lets go when the scene goes.</summary>
    public event OnRVWatched? VideoWatched;

    /// <summary>A rewarded video failed to open or was closed before it paid.</summary>
    public event OnRVFailed? VideoFailed;

    /// <summary>The running manager's <see cref="VideoWatched"/>, under its class-wide name.</summary>
    public static event OnRVWatched? onRVWatched { add => Required.VideoWatched += value; remove => Required.VideoWatched -= value; }

    /// <summary>The running manager's <see cref="VideoFailed"/>, under its class-wide name.</summary>
    public static event OnRVFailed? onRVFailed { add => Required.VideoFailed += value; remove => Required.VideoFailed -= value; }

    private bool m_Bound;
    private ZumoSettings m_Settings = new();

    public float m_FSInterval => m_Settings.FSInterval;

    public bool m_AutomaticallyManageFS => m_Settings.AutomaticallyManageFS;

    public ZumoBannerPlaceholder m_ZumoBannerPlaceholder { get; private set; } = null!;

    public float m_FSTimer { get; private set; }

    public bool m_RVIsSuccess { get; private set; }

    public BannerView? m_BannerAdView { get; private set; }

    public bool m_FSEnabled { get; private set; } = true;

    public bool m_HideBanner { get; private set; }

    /// <summary>Whether a panel the player must answer is open: an interstitial waits for it to close.
    /// The ad manager outlives the scenes, so each game scene's loader hands over its own.</summary>
    public Func<bool>? m_PanelOpen { get; private set; }

    /// <summary>The scene values and the banner's placeholder, handed over once by the template.</summary>
    public void Bind(ZumoSettings _Settings, ZumoBannerPlaceholder _Placeholder)
    {
        BindOnce.Mark(ref m_Bound, "ad manager");
        m_Settings = _Settings;
        m_ZumoBannerPlaceholder = _Placeholder;
    }

    /// <summary>From now on an interstitial waits for the panels of the scene that asks.</summary>
    public void WaitForPanels(Func<bool>? _PanelOpen) => m_PanelOpen = _PanelOpen;

    /// <summary>Interstitials come <paramref name="_Interval"/> seconds apart from the next countdown on.</summary>
    public void SetFSInterval(float _Interval) => m_Settings = m_Settings with { FSInterval = _Interval };

    /// <summary>Whether this manager counts down to the interstitials itself.</summary>
    public void SetAutomaticallyManageFS(bool _Automatic) => m_Settings = m_Settings with { AutomaticallyManageFS = _Automatic };

    /// <summary>The next interstitial falls due in <paramref name="_Seconds"/>, whatever the interval.</summary>
    public void DelayFS(float _Seconds) => m_FSTimer = _Seconds;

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
        VideoWatched?.Invoke();
    }

    public void OnRewardAdClosedEvent(FullScreenAd ad)
    {
        Log.Debug(c_LogPrefix + "OnRewardAdClosedEvent event received");
        if (!m_RVIsSuccess)
        {
            Log.Debug(c_LogPrefix + "OnRewardAdClosedEvent event received before getting reward");
            VideoFailed?.Invoke();
        }

        m_RVIsSuccess = false;
        AdsSdk.RewardedVideo.Load();
    }

    public void OnRewardAdOpenFailedEvent(FullScreenAd ad, AdError error)
    {
        Log.Debug(c_LogPrefix + "OnRewardAdOpenFailedEvent event received with error: " + error);
        VideoFailed?.Invoke();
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
        m_ZumoBannerPlaceholder.SetBannerSize(BannerPixelSize());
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

        m_ZumoBannerPlaceholder.SetBannerSize(BannerPixelSize());
        m_BannerAdView.OnAdLoaded -= OnAdLoadedEvent;
    }

    public void HideBanner()
    {
        if (m_BannerAdView is not null)
        {
            m_BannerAdView.Destroy();
            m_BannerAdView = null;
        }

        m_ZumoBannerPlaceholder.SetEnable(false);
        m_HideBanner = true;
    }

    public void ShowBanner()
    {
        if (m_BannerAdView is null)
        {
            RequestBanner();
        }

        m_HideBanner = false;
        m_ZumoBannerPlaceholder.SetEnable(true);
    }

    /// <summary>Pixels go into the rectangle as they are: the game draws at its reference size.</summary>
    private Vector2 BannerPixelSize() =>
        new(m_BannerAdView!.GetWidthInPixels(), m_BannerAdView.GetHeightInPixels());
}

/// <summary>The ad manager's scene values.</summary>
public sealed record ZumoSettings
{
    /// <summary>Seconds between interstitials.</summary>
    public float FSInterval { get; init; }

    /// <summary>Whether the manager counts down to the interstitials itself.</summary>
    public bool AutomaticallyManageFS { get; init; } = true;
}
